namespace Spillway.Editor;

/// <summary>The level items the editor places beside the pipes.</summary>
public enum EditorItemKinds
{
    /// <summary>A pin on a straight track; the item's size x is the track's length, y the rod's.</summary>
    Pin = 0,

    /// <summary>A funnel of two walls; size x is the outlet's width, y the height.</summary>
    Hopper = 1,

    /// <summary>A liquid block of the item's size.</summary>
    Liquid = 2,

    /// <summary>A cup whose inner floor is centred on the item; size is the inner width and height.</summary>
    Cup = 3,
}
