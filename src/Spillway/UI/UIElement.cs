using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>
/// Base of the canvas screens (game end, shop): such a screen is shown and hidden by switching its
/// canvas and raycaster, never by activating its object, so its object keeps running while hidden.
/// The object always carries a <see cref="Canvas"/> and a <see cref="GraphicRaycaster"/>: they are
/// added with the element when missing.
/// </summary>
public abstract class UIElement : Behaviour
{
    /// <summary>The element's canvas; when empty it is looked up on the element's own object at first use and kept.</summary>
    [SerializeField] protected Canvas? canvas;

    /// <summary>The element's input raycaster; looked up like <see cref="canvas"/>; may be absent.</summary>
    [SerializeField] protected GraphicRaycaster? raycaster;

    /// <summary>The canvas in use (looked up on the object when not set), or null when there is none.</summary>
    public Canvas? Canvas => canvas ??= SceneObject.GetComponent<Canvas>();

    /// <summary>The raycaster in use (looked up on the object when not set), or null when there is none.</summary>
    public GraphicRaycaster? Raycaster => raycaster ??= SceneObject.GetComponent<GraphicRaycaster>();

    /// <summary>Enables this component, then its canvas and raycaster: the screen is drawn and takes touches.</summary>
    public virtual void Activate()
    {
        Enabled = true;
        ActivateCanvas();
    }

    /// <summary>Disables this component, then its canvas and raycaster: the screen is neither drawn nor touched.</summary>
    public virtual void Deactivate()
    {
        Enabled = false;
        DeactivateCanvas();
    }

    /// <summary>Enables the canvas and, when there is one, the raycaster.</summary>
    public void ActivateCanvas()
    {
        if (Canvas is { } c) c.Enabled = true;
        if (Raycaster is { } r) r.Enabled = true;
    }

    /// <summary>Disables the canvas and, when there is one, the raycaster.</summary>
    public void DeactivateCanvas()
    {
        if (Canvas is { } c) c.Enabled = false;
        if (Raycaster is { } r) r.Enabled = false;
    }

    /// <summary>Switches only the raycaster: with false the screen stays visible but ignores touches.</summary>
    public void SetInputEnabled(bool enabled)
    {
        if (Raycaster is { } r) r.Enabled = enabled;
    }

    /// <summary>True when a canvas is known and enabled.</summary>
    public bool IsCanvasActive() => Canvas is { Enabled: true };

    /// <inheritdoc />
    protected override void OnBeforeCreate()
    {
        if (SceneObject.GetComponent<Canvas>() == null) SceneObject.AddComponent<Canvas>();
        if (SceneObject.GetComponent<GraphicRaycaster>() == null) SceneObject.AddComponent<GraphicRaycaster>();
    }
}
