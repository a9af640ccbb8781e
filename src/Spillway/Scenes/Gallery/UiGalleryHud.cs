using System.Globalization;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Scenes.Gallery;

/// <summary>The gallery's top bar state: the level number it shows, written into its text only when it changes.</summary>
public sealed class UiGalleryHud : Behaviour
{
    /// <summary>The text that shows "LEVEL n".</summary>
    public Text? LevelText;

    /// <summary>The horizontally filled progress bar.</summary>
    public Image? Progress;

    [SerializeField] private int _level = 12;
    private int _shown = int.MinValue;

    /// <summary>The level number shown.</summary>
    public int Level
    {
        get => _level;
        set => _level = value;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (LevelText == null || _shown == _level) return;
        _shown = _level;
        LevelText.Value = "LEVEL " + _level.ToString(CultureInfo.InvariantCulture);
    }
}
