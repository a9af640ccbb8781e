using Spillway.Platform.Content;

namespace Spillway.UI;

/// <summary>One entry of a shop page: which material it offers and the icon it shows.</summary>
public sealed class PageItemModel
{
    /// <summary>The material's theme index (the value the equipped theme index takes when it is equipped).</summary>
    public int Id;

    /// <summary>The picture the item shows once the material is owned; null leaves the icon empty.</summary>
    public Sprite? Icon;
}
