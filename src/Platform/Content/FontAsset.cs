namespace Spillway.Platform.Content;

/// <summary>A TrueType font loaded from content/; a drawing backend rasterises it from <see cref="FilePath"/>.</summary>
public sealed class FontAsset : Asset
{
    /// <summary>Creates a font asset for a TTF file.</summary>
    public FontAsset(string filePath) => FilePath = filePath;

    /// <summary>Absolute path of the TTF file.</summary>
    public string FilePath { get; }
}
