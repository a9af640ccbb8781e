namespace Spillway.Platform.Content;

/// <summary>
/// A picture loaded from a PNG file under content/. The headless layer knows only its file and size;
/// a drawing backend loads the pixels from <see cref="FilePath"/>.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>Creates a sprite for a PNG file of the given pixel size.</summary>
    public Sprite(string filePath, int width, int height)
    {
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>Absolute path of the PNG file.</summary>
    public string FilePath { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels that make one world unit when the sprite is drawn at its natural size.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
}
