using Spillway.Platform.Diagnostics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>
/// A button standing on a port (or, in the piece-kind group, a button that makes one kind). While enabled
/// it follows its port's world position every frame; disabled, it is hidden and its collider is off.
/// </summary>
public sealed class AddButtonController : Behaviour
{
    /// <summary>The visible button.</summary>
    public SceneObject? AddButtonObject;

    /// <summary>Whether the button is shown and can be hit.</summary>
    public bool isEnabled = true;

    /// <summary>The port the button stands on.</summary>
    public Transform? PortTransform;

    /// <summary>The button's pick collider, taken from its object at creation.</summary>
    [NonSerialized] public BoxCollider? _collider;

    /// <summary><see cref="EditorButtonTypes.AddButton"/> for a port's button; a piece kind for the buttons of the group.</summary>
    public EditorButtonTypes ButtonType;

    /// <summary>Stands the button on <paramref name="port"/> (moved there now) and disables it.</summary>
    public void Updatetransform(Transform port)
    {
        ArgumentNullException.ThrowIfNull(port);
        PortTransform = port;
        Transform.Position = port.Position;
        DisableButton();
    }

    /// <summary>Shows the button and switches its collider on.</summary>
    public void EnableButton() => SetShown(true);

    /// <summary>Hides the button and switches its collider off.</summary>
    public void DisableButton() => SetShown(false);

    /// <summary>
    /// A new copy of the add-button template in <paramref name="world"/> (the running engine's world when
    /// none is given), or null, with the reason logged, when there is no world or no template.
    /// </summary>
    public static AddButtonController? GenerateAddButton(World? world = null)
    {
        world ??= Spillway.Platform.Engine.Current?.World;
        var template = world == null ? null : EditorPrefabs.For(world.Engine).AddButton;
        if (world == null || template == null)
        {
            Logs.Error("AddButtonController: no add-button template (EditorPrefabs.AddButton) in the running engine");
            return null;
        }
        var copy = world.Instantiate(template);
        var button = copy.GetComponent<AddButtonController>();
        if (button == null) Logs.Error($"AddButtonController: the add-button template '{template.Name}' has no AddButtonController");
        return button;
    }

    /// <inheritdoc />
    protected override void OnCreate() => _collider = GetComponent<BoxCollider>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (isEnabled && PortTransform != null && PortTransform.SceneObject.IsAlive) Transform.Position = PortTransform.Position;
    }

    private void SetShown(bool shown)
    {
        isEnabled = shown;
        AddButtonObject?.SetActive(shown);
        if (_collider != null) _collider.Enabled = shown;
    }
}
