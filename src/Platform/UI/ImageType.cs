namespace Spillway.Platform.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture or shape stretched over the rectangle.</summary>
    Simple,
    /// <summary>The sprite cut in nine by <see cref="Image.SliceBorder"/>: corners keep their size, edges and middle stretch.</summary>
    Sliced,
    /// <summary>Only the share <see cref="Image.FillAmount"/> of the picture or shape is drawn, cut as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
