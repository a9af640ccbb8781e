/*
 * Follows the sound switch from the settings screen to the audio backend and into the saved store.
 * A first scene plays sounds, flips the switch and flushes; a second scene opened on the same file
 * must come up muted. The recording backend lists the plays and loop volumes that got through.
 */
using Spillway.Game;
using Spillway.Platform.Audio;
using Spillway.Platform.Storage;
using Spillway.Sound;
using Spillway.Tests.Game;
using Spillway.Tests.UI;

namespace Spillway.Tests.Sound;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because GameSounds and
/// GameSettings are reached statically.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class SoundSwitchTests
{
    /// <summary>
    /// Reads each picture's own active flag; exactly one of the two should be on.
    /// </summary>
    private static (bool On, bool Off) Pictures(TestUi ui) =>
        (ui.Settings.SoundOnTexture!.SceneObject.ActiveSelf, ui.Settings.SoundOffTexture!.SceneObject.ActiveSelf);

    [Fact]
    public void The_sound_switch_is_on_by_default_mutes_every_sound_when_off_and_survives_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "spillway-sound-switch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, DataPaths.GameStoreFileName);
        try
        {
            using (var store = new ObscuredKeyValueStore(file))
            using (var scene = new GameScene(store))
            {
                var ui = scene.Ui;
                var audio = Assert.IsType<RecordingAudioBackend>(AudioOutput.For(scene.Host.Engine).Backend);
                Assert.Equal((true, false), Pictures(ui));
                GameSounds.Play(SoundNames.Click);
                GameSounds.SetLoopVolume(SoundNames.Pour, 0.4f);
                Assert.Equal(new[] { SoundNames.Click }, audio.Plays.Select(p => p.Name));
                Assert.Equal(0.4f, audio.LoopVolumes[SoundNames.Pour]);

                ui.Settings.OnSoundButtonClicked();
                Assert.False(GameSettings.IsSoundOn);
                Assert.True(GameSettings.IsVibrating); // a switch of its own
                Assert.Equal((false, true), Pictures(ui));
                GameSounds.Play(SoundNames.Win);
                GameSounds.SetLoopVolume(SoundNames.Pour, 0.4f);
                // The count is still one, from the earlier click, so the win sound never reached
                // the backend.
                Assert.Single(audio.Plays);
                Assert.Equal(0f, audio.LoopVolumes[SoundNames.Pour]); // a playing loop is silenced, not left running
                // Written out explicitly, so that the store reopened below reads the switched-off
                // state from the file.
                store.Flush();
            }
            using var reopened = new ObscuredKeyValueStore(file);
            using var again = new GameScene(reopened);
            Assert.False(again.Ui.Settings.isSoundOn);
            Assert.True(again.Ui.Settings.isVibrationOn);
            Assert.Equal((false, true), Pictures(again.Ui));
            // Switching back on proves that the restored state drives the button, not just the
            // picture.
            again.Ui.Settings.OnSoundButtonClicked();
            Assert.Equal((true, false), Pictures(again.Ui));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
