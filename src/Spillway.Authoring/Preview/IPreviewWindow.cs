namespace Spillway.Authoring.Preview;

/// <summary>
/// A window that shows levels in the real game scene and writes their pictures; the executable supplies
/// it, so the tools need no window of their own.
/// </summary>
public interface IPreviewWindow
{
    /// <summary>Why no window can open here (no display), or null when one can.</summary>
    string? DisplayProblem();

    /// <summary>
    /// Plays <paramref name="levels"/> one after another, each for the options' frames, with its stores in
    /// <paramref name="dataFolder"/>, and writes one picture (one level) or a contact sheet (several) to the
    /// options' file: 0 when it was written, 1 when it could not be; the problem goes to <paramref name="error"/>.
    /// </summary>
    int Draw(IReadOnlyList<int> levels, PreviewOptions options, string dataFolder, TextWriter error);
}
