namespace Spillway.Editor;

/// <summary>Writes a level made in the editor as content; the authoring tools supply it, the editor only calls it.</summary>
public interface IEditorLevelWriter
{
    /// <summary>
    /// Writes level <paramref name="levelId"/> under <paramref name="contentRoot"/>: its raw pipe set (the
    /// content text <paramref name="rawSetText"/>), the game's pipe set prepared from it, the level template
    /// holding those pipes and <paramref name="items"/>, the versions of that template other modes read, and an
    /// empty solution when the level has none yet.
    /// Returns the files written, relative to the content root.
    /// </summary>
    /// <exception cref="InvalidOperationException">Something could not be built or written; the message says what.</exception>
    IReadOnlyList<string> Write(string contentRoot, int levelId, string rawSetText, IReadOnlyList<EditorItemRecord> items);
}
