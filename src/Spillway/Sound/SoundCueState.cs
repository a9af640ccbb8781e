namespace Spillway.Sound;

/// <summary>What the game's sound hooks keep for one run: units captured so far and the last throttled sounds' times.</summary>
internal sealed class SoundCueState
{
    public long Captures;
    public float LastFillTime = float.NegativeInfinity;
    public float LastRewardTime = float.NegativeInfinity;
}
