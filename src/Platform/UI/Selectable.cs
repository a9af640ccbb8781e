using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// The base of controls the pointer presses: it tracks whether it is held down with the pointer
/// over it and tints its <see cref="TargetGraphic"/> for the normal, pressed and disabled states.
/// A control that is not <see cref="Interactable"/> still shields what lies under it but reacts to
/// nothing.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool _interactable = true;

    /// <summary>The graphic tinted for the control's state; null tints nothing.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Tint while the control rests.</summary>
    public Color NormalTint = Color.White;

    /// <summary>Tint while the pointer holds the control down over it.</summary>
    public Color PressedTint = new(0.86f, 0.86f, 0.9f);

    /// <summary>Tint while the control is not interactable.</summary>
    public Color DisabledTint = new(0.78f, 0.8f, 0.84f, 0.55f);

    /// <summary>How fast the tint follows a state change, per second (0 switches at once).</summary>
    public float TintSpeed = 18f;

    private bool _pointerDown;

    /// <summary>Whether the control reacts to the pointer; turning it off also ends a press.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            ApplyTint(instant: true);
        }
    }

    /// <summary>True while the pointer that went down on the control is held and over it.</summary>
    public bool IsPressed => _pointerDown && _interactable && PointerOver();

    /// <summary>True from the press on the control until the pointer goes up (wherever it is).</summary>
    protected bool IsPointerDown => _pointerDown;

    /// <summary>True while this control is the UI's selected one.</summary>
    public bool IsSelected => Engine != null && ReferenceEquals(UiSystem.For(Engine).Selected, this);

    /// <summary>The control's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pointerDown = true;
        ApplyTint(instant: true);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
    }

    /// <inheritdoc />
    protected override void OnBeforeCreate()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => ApplyTint(instant: true);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _pointerDown = false;
        if (TargetGraphic != null) TargetGraphic.StateTint = NormalTint;
    }

    /// <summary>Moves the tint towards the state's; subclasses that override call this base.</summary>
    protected override void OnLateFrame() => ApplyTint(instant: false);

    /// <summary>Called when the control becomes the UI's selected one.</summary>
    protected virtual void OnSelected() { }

    /// <summary>Called when the control stops being the UI's selected one.</summary>
    protected virtual void OnDeselected() { }

    internal void RunSelect() => OnSelected();
    internal void RunDeselect() => OnDeselected();

    private bool PointerOver()
    {
        var input = Engine?.Input;
        return input != null && RectTransform.ContainsScreenPoint(input.PointerPosition);
    }

    private void ApplyTint(bool instant)
    {
        if (TargetGraphic == null) return;
        var target = !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
        float dt = Engine?.Clock.UnscaledDeltaTime ?? 0f;
        if (instant || TintSpeed <= 0f)
        {
            TargetGraphic.StateTint = target;
            return;
        }
        TargetGraphic.StateTint = Color.Lerp(TargetGraphic.StateTint, target, Math.Clamp(dt * TintSpeed, 0f, 1f));
    }
}
