using System.Globalization;

namespace Spillway.UI.Screens;

/// <summary>Resource paths of the generated shop and reward pictures.</summary>
public static class ShopPictureNames
{
    /// <summary>An item's card.</summary>
    public const string Card = "UISprites/ItemCard";
    /// <summary>A locked item's card.</summary>
    public const string LockedCard = "UISprites/ItemLocked";
    /// <summary>The equipped item's frame.</summary>
    public const string EquippedFrame = "UISprites/FrameEquipped";
    /// <summary>A reachable item's frame.</summary>
    public const string RewardFrame = "UISprites/FrameReward";
    /// <summary>The current page's dot.</summary>
    public const string DotActive = "UISprites/DotActive";
    /// <summary>Every other page's dot.</summary>
    public const string DotInactive = "UISprites/DotInactive";
    /// <summary>A rating star.</summary>
    public const string Star = "UISprites/Star";
    /// <summary>The round close button.</summary>
    public const string CloseButton = "UISprites/CloseButton";
    /// <summary>A green pill button.</summary>
    public const string GreenButton = "UISprites/ButtonGreen";
    /// <summary>A blue pill button.</summary>
    public const string BlueButton = "UISprites/ButtonBlue";
    /// <summary>A reachable item's video badge.</summary>
    public const string VideoBadge = "UISprites/VideoBadge";

    /// <summary>The grey silhouette of material <paramref name="m"/>: "UnlockSprites/{m}base".</summary>
    public static string UnlockBase(int m) => string.Create(CultureInfo.InvariantCulture, $"UnlockSprites/{m}base");

    /// <summary>The coloured picture drawn over the base with a fill: "UnlockSprites/{m}fill".</summary>
    public static string UnlockFill(int m) => string.Create(CultureInfo.InvariantCulture, $"UnlockSprites/{m}fill");

    /// <summary>The full picture shown when the material is offered: "UnlockSprites/{m}".</summary>
    public static string Unlock(int m) => string.Create(CultureInfo.InvariantCulture, $"UnlockSprites/{m}");

    /// <summary>The material's shop icon.</summary>
    public static string Icon(int m) => string.Create(CultureInfo.InvariantCulture, $"UISprites/MaterialIcon_{m}");
}
