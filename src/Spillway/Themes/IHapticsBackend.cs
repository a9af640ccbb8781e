namespace Spillway.Themes;

/// <summary>The device's haptics as the game sees them: single impacts, never a fallback to a plain vibration.</summary>
public interface IHapticsBackend
{
    /// <summary>Plays one impact of <paramref name="kind"/> now; returns at once, whatever the device can do.</summary>
    void Play(HapticKind kind);
}
