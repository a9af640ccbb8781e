using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Spillway.Themes;

/// <summary>One colour set: every colour that content of one colour slot is drawn with.</summary>
public sealed class ColorThemeContainer : Asset
{
    /// <summary>The colour kind this set stands for (its index in the game configuration's list).</summary>
    public ColorTypes ColorType;

    /// <summary>Colour of the slot's liquid particles.</summary>
    public Color EmitterWaterColor = Color.White;

    /// <summary>Side colour ("_Color") of the slot's liquid inside cups.</summary>
    public Color FillingAreaColor = Color.White;

    /// <summary>Surface colour ("_CrossColor") of the slot's liquid inside cups.</summary>
    public Color FillingAreaTopColor = Color.White;

    /// <summary>Colour of cup splashes and the base colour of balls.</summary>
    public Color SplashColor = Color.White;

    /// <summary>Colour of the top (rim) of cups.</summary>
    public Color CupTopColor = Color.White;
}
