namespace Spillway.Themes;

/// <summary>What <see cref="Vibrator"/> keeps for one run: the last drop pulse's time and the backend.</summary>
internal sealed class VibratorState
{
    public float LastDropTime;
    public IHapticsBackend Backend = new RecordingHapticsBackend();
}
