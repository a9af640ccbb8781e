using Spillway.Cups;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Audio;
using Spillway.Platform.Diagnostics;

namespace Spillway.Sound;

/// <summary>
/// The game's sounds: plays through the engine's <see cref="AudioOutput"/> while the player's sound
/// switch is on (read anew at every call), and holds the hooks that game code calls where something
/// audible happens. A failing backend is logged and never takes the caller down.
/// </summary>
public static class GameSounds
{
    /// <summary>Shortest spacing of cup-fill plinks across all cups, in seconds of game time.</summary>
    public const float CupFillPeriod = 0.09f;

    /// <summary>Shortest spacing of reward ticks, in real seconds.</summary>
    public const float RewardTickPeriod = 0.02f;

    /// <summary>Plays <paramref name="name"/> once while sound is on.</summary>
    public static void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!GameSettings.IsSoundOn) return;
        var output = AudioOutput.For(Engine.Current);
        try
        {
            output.Backend.Play(name, volume, pitch);
        }
        catch (Exception ex)
        {
            Logs.Warning($"Audio backend {output.Backend.GetType().Name} failed to play {name}: {ex.Message}");
        }
    }

    /// <summary>Sets the loop <paramref name="name"/>'s volume; while sound is off it is held at 0.</summary>
    public static void SetLoopVolume(string name, float volume)
    {
        if (!GameSettings.IsSoundOn) volume = 0f;
        var output = AudioOutput.For(Engine.Current);
        try
        {
            output.Backend.SetLoopVolume(name, volume);
        }
        catch (Exception ex)
        {
            Logs.Warning($"Audio backend {output.Backend.GetType().Name} failed to set the loop {name}: {ex.Message}");
        }
    }

    /// <summary>
    /// A cup took in one unit: counted for the pour loop, and a plink (its pitch rising with the cup's
    /// level) at most once per <see cref="CupFillPeriod"/> across all cups.
    /// </summary>
    public static void UnitCaptured(FillableCupController cup)
    {
        var state = State;
        state.Captures++;
        float now = Engine.Current?.Clock.Time ?? 0f;
        if (!(now > state.LastFillTime + CupFillPeriod)) return;
        state.LastFillTime = now;
        float level = Math.Clamp(cup.FillRate, 0f, 1f);
        Play(SoundNames.CupFill, 0.35f, 0.85f + 0.5f * level);
    }

    /// <summary>The reward bar's tick counter reached <paramref name="fraction"/> (0..1) of its run: a tick rising in pitch, at most once per <see cref="RewardTickPeriod"/>.</summary>
    public static void RewardStep(float fraction)
    {
        var state = State;
        float now = Engine.Current?.Clock.UnscaledTime ?? 0f;
        if (!(now > state.LastRewardTime + RewardTickPeriod)) return;
        state.LastRewardTime = now;
        Play(SoundNames.RewardTick, 0.45f, 0.9f + 0.6f * Math.Clamp(fraction, 0f, 1f));
    }

    internal static SoundCueState State => EngineServices.Of<SoundCueState>(Engine.Current);
}
