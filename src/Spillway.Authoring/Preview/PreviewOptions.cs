using Spillway.Game;

namespace Spillway.Authoring.Preview;

/// <summary>What <c>preview</c> was asked to draw.</summary>
/// <param name="Level">One level id, or null for every level that <c>validate --all</c> plays.</param>
/// <param name="Mode">The game mode the levels are built in.</param>
/// <param name="Out">The PNG file to write.</param>
/// <param name="Frames">Frames each level runs before its picture is taken.</param>
public sealed record PreviewOptions(int? Level, GameMode Mode, string Out, int Frames)
{
    /// <summary>Frames a level runs before its picture when <c>--frames</c> is not given: its blocks have settled.</summary>
    public const int DefaultFrames = 30;
}
