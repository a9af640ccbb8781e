/*
 * Wins level one by its stored solution in each game mode and reads the sounds from the recording
 * backend instead of a device. One-shot sounds are collected in Plays with name, time and pitch,
 * while the pour is a loop whose volume has to be sampled after each frame. The run goes on past
 * the win until the reward bar has filled and a button was clicked, and only then is the list
 * judged. With sound off the same run must leave nothing behind.
 */
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Physics;
using Spillway.Platform.Audio;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Scenes;
using Spillway.Sound;
using Spillway.UI;
using Xunit;

namespace Spillway.Desktop.Tests;

/// <summary>The sounds a player hears while winning level 1 by its solution, heard through the recording backend of a headless run.</summary>
[Collection(LevelRunCollection.Name)]
public sealed class GameSoundsRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(GameMode.Water, true)]
    [InlineData(GameMode.Balls, true)]
    [InlineData(GameMode.Mentos, true)]
    [InlineData(GameMode.Water, false)]
    public void Winning_level_one_sounds_the_pin_the_pour_or_the_clicks_the_cups_the_win_the_reward_fill_and_a_button(GameMode mode, bool soundOn)
    {
        string content = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        using var launch = new GameLaunch(new DesktopOptions(_data, GameScene.Name, null, true, null, mode, 1));
        using var host = new HeadlessHost();
        launch.Prepare(host.Engine);
        // Set after Prepare and before the first frame, so the choice already holds for sounds
        // made while the scene settles.
        GameSettings.IsSoundOn = soundOn;
        host.RunFrames(LevelRunner.SettleFrames);
        var audio = Assert.IsType<RecordingAudioBackend>(AudioOutput.For(host.Engine).Backend);
        var manager = host.Engine.World.FindFirst<GameController>()!.LevelManager!;
        var gameEnd = host.Engine.World.FindFirst<UIGameEnd>(includeInactive: true)!;
        var solution = LevelSolution.TryLoad(content, 1, out var problem) ?? throw new InvalidOperationException(problem);

        var level = manager.curLevelContainer!;
        var script = new DragScript(host, Camera.Main!, level.GetComponentsInChildren<MovablePinController>(), solution.Moves);
        // The loudest value is kept over the run because the pour may have faded again by the end.
        // A loop that has no entry counts as 0.
        float start = manager.LevelStartTime, loudestPour = 0f;
        // Stops as soon as the end screen shows, or after 2400 frames; the assert below tells the
        // two apart.
        for (int f = 0; f < 60 * 40 && !gameEnd.IsCanvasActive(); f++)
        {
            script.Feed(host.Engine.Clock.Time - start);
            host.Frame();
            loudestPour = Math.Max(loudestPour, audio.LoopVolumes.GetValueOrDefault(SoundNames.Pour));
        }
        Assert.True(gameEnd.IsCanvasActive(), "level 1 was not won");
        host.RunFrames(60); // the reward bar fills
        // The first button of that name is clicked directly, without pointer input, and one frame
        // then runs before the plays are read.
        host.Engine.World.FindAll<Spillway.Platform.UI.Button>(includeInactive: true).First(b => b.SceneObject.Name == "Close Button").Click();
        host.Frame();

        var heard = audio.Plays.Select(p => p.Name).ToList();
        if (!soundOn)
        {
            Assert.Empty(heard);
            Assert.Equal(0f, loudestPour);
            return;
        }
        Assert.Equal(solution.Moves.Count, heard.Count(n => n == SoundNames.PinMove)); // once per grab, not per step
        Assert.Contains(SoundNames.CupFill, heard);
        // One completion sound per cup: a level with two cups must give two, even if many fill
        // sounds were heard on the way.
        Assert.Equal(manager.CupNumber, heard.Count(n => n == SoundNames.CupComplete));
        Assert.Equal(1, heard.Count(n => n == SoundNames.Win));
        // The click was the last thing done, so its sound must close the list.
        Assert.Equal(SoundNames.Button, heard[^1]);
        var ticks = audio.Plays.Where(p => p.Name == SoundNames.RewardTick).Select(p => p.Pitch).ToList();
        Assert.True(ticks.Count >= 3, $"{ticks.Count} reward ticks");
        // Comparing with the sorted copy allows equal neighbours, so pitches 1.0, 1.1, 1.1 pass
        // and 1.1, 1.0 fail.
        Assert.Equal(ticks.OrderBy(p => p), ticks); // rising with the fill
        var fills = audio.Plays.Where(p => p.Name == SoundNames.CupFill).Select(p => p.Time).ToList();
        // Zipping the list with itself shifted by one pairs neighbours: times a, b, c give (a, b)
        // and (b, c). The 1e-4 s allows for float rounding when a gap is just the period long.
        Assert.All(fills.Zip(fills.Skip(1)), pair => Assert.True(pair.Second - pair.First > GameSounds.CupFillPeriod - 1e-4f));
        if (mode == GameMode.Water)
        {
            // The lower bound shows that the pour was really heard, the upper one that it stayed
            // within its set volume.
            Assert.InRange(loudestPour, 0.05f, SoundCueController.PourVolume);
            Assert.DoesNotContain(SoundNames.Click, heard);
        }
        else
        {
            // Balls and Mentos click instead of pouring, so the loop must stay at 0 and at least
            // one click must be there.
            Assert.Equal(0f, loudestPour);
            var clicks = audio.Plays.Where(p => p.Name == SoundNames.Click).Select(p => p.Time).ToList();
            Assert.NotEmpty(clicks);
            Assert.All(clicks.Zip(clicks.Skip(1)), pair => Assert.True(pair.Second - pair.First > SoundCueController.ClickPeriod - 1e-4f));
        }
    }
}
