namespace Spillway.Editor;

/// <summary>What the editor keeps for one run of the program across scene loads: the level writer, and the level to reopen when coming back from playing it.</summary>
public sealed class EditorSession
{
    /// <summary>Writes levels for <c>Ctrl+S</c> and <c>Ctrl+P</c>; none: the editor cannot save levels.</summary>
    public IEditorLevelWriter? Writer { get; set; }

    /// <summary>The level played from the editor, reopened when the editor comes back; null when none.</summary>
    public int? ReturnTo { get; set; }
}
