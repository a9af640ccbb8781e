namespace Spillway.Platform.Content;

/// <summary>
/// One problem found while loading content: the file (relative to the content root, or the
/// resource path asked for when no file was read), the field inside it and what is wrong.
/// </summary>
/// <param name="File">The file, relative to the content root, e.g. "Levels/Level_901.json".</param>
/// <param name="Field">Where in the file, e.g. "Level_901/Pins/Pin1.components[0].fields.speed"; "" for the whole file.</param>
/// <param name="Message">What is wrong, on one line.</param>
public sealed record ContentError(string File, string Field, string Message)
{
    /// <summary>The log line: "file: field: message", or "file: message" when no field applies.</summary>
    public override string ToString() =>
        Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}
