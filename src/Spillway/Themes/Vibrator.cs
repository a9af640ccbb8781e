using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Diagnostics;

namespace Spillway.Themes;

/// <summary>
/// The game's haptics: maps vibration kinds to impacts, honours the player's switch and throttles the
/// drop pulse across all cups. Settings are read anew at every call. The state (<see cref="LastDropTime"/>
/// and <see cref="Backend"/>) is a service of the engine running on the caller's flow, so one run shares
/// it and separate engines (tests or games side by side) do not.
/// </summary>
public static class Vibrator
{
    /// <summary>Game-clock seconds of the last drop pulse (0 at the start of a run); advances even while vibration is off.</summary>
    public static float LastDropTime
    {
        get => State.LastDropTime;
        set => State.LastDropTime = value;
    }

    /// <summary>Shortest spacing of drop pulses in seconds: "DropPeriod" divided by 100 (0.04 s with the default 4).</summary>
    public static float DropPeriod => GameSettings.DropPeriod_ms / 100f;

    /// <summary>Where pulses go; a <see cref="RecordingHapticsBackend"/> until a host sets another.</summary>
    public static IHapticsBackend Backend
    {
        get => State.Backend;
        set => State.Backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Plays kind 1 (light), 2 (medium) or 3 (heavy) while vibration is on; any other id plays nothing.</summary>
    public static void VibrateWithID(int id)
    {
        if (!GameSettings.IsVibrating) return;
        switch (id)
        {
            case 1: Play(HapticKind.Light); break;
            case 2: Play(HapticKind.Medium); break;
            case 3: Play(HapticKind.Heavy); break;
        }
    }

    /// <summary>
    /// The drop pulse of a captured unit: plays "DropVibType" only when now is strictly later than
    /// <see cref="LastDropTime"/> + <see cref="DropPeriod"/>, and then moves <see cref="LastDropTime"/> to now.
    /// </summary>
    public static void VibrateForWaterDrop()
    {
        var state = State;
        float now = Engine.Current?.Clock.Time ?? 0f;
        if (!(now > state.LastDropTime + DropPeriod)) return;
        VibrateWithID(GameSettings.DropVibType);
        state.LastDropTime = now;
    }

    /// <summary>The pin-move pulse: <see cref="VibrateWithID"/> with "MoveVibType".</summary>
    public static void VibrateForPinMove() => VibrateWithID(GameSettings.MoveVibType);

    /// <summary>A light impact while vibration is on.</summary>
    public static void VibrateLight()
    {
        if (GameSettings.IsVibrating) Play(HapticKind.Light);
    }

    /// <summary>A medium impact while vibration is on.</summary>
    public static void VibrateMedium()
    {
        if (GameSettings.IsVibrating) Play(HapticKind.Medium);
    }

    private static VibratorState State => EngineServices.Of<VibratorState>(Engine.Current);

    private static void Play(HapticKind kind)
    {
        try
        {
            State.Backend.Play(kind);
        }
        catch (Exception ex)
        {
            // A failing actuator must not take a drag or a capture down with it.
            Logs.Warning($"Haptics backend {State.Backend.GetType().Name} failed to play {kind}: {ex.Message}");
        }
    }
}
