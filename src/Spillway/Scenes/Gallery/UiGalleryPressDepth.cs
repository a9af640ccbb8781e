using System.Numerics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Scenes.Gallery;

/// <summary>Sinks a chunky button's face onto its lip while the button on the same object is pressed.</summary>
public sealed class UiGalleryPressDepth : Behaviour
{
    /// <summary>The face that sinks.</summary>
    public RectTransform? Face;

    /// <summary>How far it sinks, in canvas units.</summary>
    public float Depth = 10f;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Face == null || GetComponent<Selectable>() is not { } control) return;
        float target = control.IsPressed ? -Depth : 0f;
        float y = Face.AnchoredPosition.Y;
        float step = Math.Clamp(Engine!.Clock.UnscaledDeltaTime * 30f, 0f, 1f);
        float next = MathF.Abs(target - y) < 0.1f ? target : y + (target - y) * step;
        if (next != y) Face.AnchoredPosition = new Vector2(Face.AnchoredPosition.X, next);
    }
}
