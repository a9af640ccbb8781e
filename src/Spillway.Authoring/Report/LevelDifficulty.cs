using Spillway.Game;

namespace Spillway.Authoring.Report;

/// <summary>How one level plays in one mode when its pins are pulled in every order it was tried in.</summary>
/// <param name="Level">The level id.</param>
/// <param name="Mode">The game mode.</param>
/// <param name="Pins">Pins of the built level.</param>
/// <param name="Cups">Cups of the built level.</param>
/// <param name="Orders">Pin orders played (every order, or <see cref="PinOrders.Cap"/> of them).</param>
/// <param name="Capped">Fewer orders were played than the pins have.</param>
/// <param name="Wins">Move sequences (order × timing) that won.</param>
/// <param name="Shortest">Fewest pulls made before a win, or 0 when nothing won.</param>
/// <param name="TimingMatters">Some order won with one timing and lost with the other.</param>
/// <param name="Problem">Why the level could not be measured, or null.</param>
/// <param name="LongestWait">Longest wait for the content to settle between two pulls, in seconds (0 with one pin).</param>
public sealed record LevelDifficulty(int Level, GameMode Mode, int Pins, int Cups, int Orders, bool Capped, int Wins, int Shortest,
    bool TimingMatters, string? Problem = null, float LongestWait = 0f)
{
    /// <summary>Move sequences played: each order at once and settled.</summary>
    public int Sequences => Orders * 2;

    /// <summary>Share of the move sequences that won, 0..1 (0 when none were played).</summary>
    public double WinShare => Sequences == 0 ? 0.0 : Wins / (double)Sequences;
}
