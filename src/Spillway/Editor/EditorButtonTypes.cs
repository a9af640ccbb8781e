namespace Spillway.Editor;

/// <summary>What an editor button makes: an add button on a port, or one of the seven pipe piece kinds.</summary>
public enum EditorButtonTypes
{
    /// <summary>A port's add button; it opens the piece-kind group rather than making a piece.</summary>
    AddButton = 0,

    /// <summary>A straight channel (<see cref="EditorFlatPipe"/>).</summary>
    FlatPipe = 1,

    /// <summary>A dead end (<see cref="EditorClosedPipe"/>).</summary>
    ClosedPipe = 2,

    /// <summary>A funnel that opens the channel out (<see cref="EditorExitPipe"/>).</summary>
    ExitPipe = 3,

    /// <summary>A bend by an angle (<see cref="EditorCornerPipe"/>).</summary>
    CornerPipe = 4,

    /// <summary>A junction into two arms (<see cref="DevilsThreeWay"/>).</summary>
    TreeWayPipe = 5,

    /// <summary>A circular arc (<see cref="EditorCurvyPipe"/>).</summary>
    CurvyPipe = 6,

    /// <summary>A junction into three arms (<see cref="EditorFourPipe"/>).</summary>
    FourPipe = 7,
}
