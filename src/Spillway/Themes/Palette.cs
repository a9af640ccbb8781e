using Spillway.Platform.Drawing;

namespace Spillway.Themes;

/// <summary>The colours of the loader: a calm light backdrop so the liquid colours are the brightest things on screen.</summary>
public static class Palette
{
    /// <summary>Liquid blue.</summary>
    public static readonly Color Blue = Color.FromHex("#2F8CFF");
    /// <summary>Liquid red.</summary>
    public static readonly Color Red = Color.FromHex("#FF4D5E");
    /// <summary>Liquid yellow.</summary>
    public static readonly Color Yellow = Color.FromHex("#FFC93C");
    /// <summary>Top of the backdrop.</summary>
    public static readonly Color SkyTop = Color.FromHex("#F6F9FE");
    /// <summary>Bottom of the backdrop; also the camera's clear colour.</summary>
    public static readonly Color SkyBottom = Color.FromHex("#DCE7F5");
    /// <summary>Headline ink.</summary>
    public static readonly Color Ink = Color.FromHex("#23324D");
    /// <summary>Secondary text.</summary>
    public static readonly Color SoftInk = Color.FromHex("#6A7A93");
    /// <summary>Soft shadows under shapes.</summary>
    public static readonly Color Shadow = Color.FromHex("#1E2C4A40");
    /// <summary>The empty part of the loading bar.</summary>
    public static readonly Color Track = Color.FromHex("#C8D6EA");
}
