using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>.
/// It shows its state by a check mark, by the colour of a track and by a knob sliding between two
/// places (any of them optional), easing into the new state.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;

    /// <summary>Drawn only while the toggle is on.</summary>
    public Graphic? Checkmark;

    /// <summary>Coloured <see cref="OnColor"/> while on and <see cref="OffColor"/> while off.</summary>
    public Graphic? Track;

    /// <summary>The track's colour while on.</summary>
    public Color OnColor = Color.FromHex("#6E7B8C");

    /// <summary>The track's colour while off.</summary>
    public Color OffColor = Color.FromHex("#D5D9DF");

    /// <summary>A knob moved to <see cref="KnobOnPosition"/> or <see cref="KnobOffPosition"/> (anchored positions).</summary>
    public RectTransform? Knob;

    /// <summary>The knob's anchored position while off.</summary>
    public Vector2 KnobOffPosition;

    /// <summary>The knob's anchored position while on.</summary>
    public Vector2 KnobOnPosition;

    /// <summary>How fast the look follows a change, per second; 0 switches at once.</summary>
    public float TransitionSpeed = 12f;

    private float _shown = -1f;

    /// <summary>Raised with the new state whenever <see cref="IsOn"/> changes by a click or by the setter.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>The state; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (the look still follows).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        IsOn = !_isOn;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowState(instant: true);
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        ShowState(instant: false);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (Engine == null) ShowState(instant: true);
        if (!notify || OnValueChanged == null) return;
        try
        {
            OnValueChanged(value);
        }
        catch (Exception ex)
        {
            Logs.Error($"A value handler of toggle '{SceneObject.Path}' threw: {ex}");
        }
    }

    private void ShowState(bool instant)
    {
        float target = _isOn ? 1f : 0f;
        float dt = Engine?.Clock.UnscaledDeltaTime ?? 0f;
        if (instant || TransitionSpeed <= 0f || _shown < 0f) _shown = target;
        else _shown += (target - _shown) * Math.Clamp(dt * TransitionSpeed, 0f, 1f);
        if (MathF.Abs(_shown - target) < 0.002f) _shown = target;

        if (Checkmark != null) Checkmark.Enabled = _isOn;
        if (Track != null) Track.Color = Color.Lerp(OffColor, OnColor, _shown);
        if (Knob != null) Knob.AnchoredPosition = Vector2.Lerp(KnobOffPosition, KnobOnPosition, _shown);
    }
}
