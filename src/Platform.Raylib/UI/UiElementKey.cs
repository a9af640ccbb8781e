using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Color = Spillway.Platform.Drawing.Color;
using Image = Spillway.Platform.UI.Image;
using Text = Spillway.Platform.UI.Text;

namespace Spillway.Platform.Raylib.UI;

/// <summary>
/// Everything an element's triangles are made from: its place on screen and clip, its graphic's
/// settings, its shadow's and outline's. Two pictures whose element has equal keys draw the same
/// triangles for it, so the later one may copy them instead of building them again. An object with
/// more than one graphic is never copied (<see cref="Reusable"/> false).
/// </summary>
internal readonly record struct UiElementKey(
    bool Reusable, Matrix3x2 ToScreen, UiRect Local, UiRect Clip, Graphic? Graphic, Color Color,
    Sprite? Sprite, ImageType Type, ImageShape Shape, float CornerRadius, float Shade, float FillAmount,
    FillMethod FillMethod, int FillOrigin, bool FillClockwise, Vector4 SliceBorder, float SlicePixelsPerUnit,
    string? Value, FontAsset? Font, float FontSize, BoxAlignment Alignment, bool Wrap, bool BestFit,
    float MinSize, float LineSpacing, int CaretIndex,
    bool HasShadow, Color ShadowColor, Vector2 ShadowOffset, float ShadowSoftness,
    bool HasOutline, Color OutlineColor, float OutlineWidth)
{
    /// <summary>The key of an object's graphics drawn with <paramref name="toScreen"/> over <paramref name="local"/>, cut to <paramref name="clip"/>.</summary>
    public static UiElementKey Of(SceneObject obj, Matrix3x2 toScreen, UiRect local, UiRect clip)
    {
        var components = obj.Components;
        Graphic? graphic = null;
        int graphics = 0;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not Graphic { IsActiveAndEnabled: true } g) continue;
            graphic ??= g;
            graphics++;
        }
        var shadow = graphic != null && obj.GetComponent<Shadow>() is { IsActiveAndEnabled: true } s ? s : null;
        var outline = graphic != null && obj.GetComponent<Outline>() is { IsActiveAndEnabled: true } o ? o : null;
        var image = graphic as Image;
        var text = graphic as Text;
        return new UiElementKey(
            graphics <= 1, toScreen, local, clip, graphic, graphic?.DrawnColor ?? default,
            image?.Sprite, image?.Type ?? default, image?.Shape ?? default, image?.CornerRadius ?? 0f, image?.Shade ?? 0f,
            image?.FillAmount ?? 0f, image?.FillMethod ?? default, image?.FillOrigin ?? 0, image?.FillClockwise ?? false,
            image?.SliceBorder ?? default, image?.SlicePixelsPerUnit ?? 0f,
            text?.Value, text?.Font, text?.FontSize ?? 0f, text?.Alignment ?? default, text?.Wrap ?? false, text?.BestFit ?? false,
            text?.MinSize ?? 0f, text?.LineSpacing ?? 0f, text?.CaretIndex ?? 0,
            shadow != null, shadow?.Color ?? default, shadow?.Offset ?? default, shadow?.Softness ?? 0f,
            outline != null, outline?.Color ?? default, outline?.Width ?? 0f);
    }
}
