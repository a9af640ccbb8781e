using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default):
/// pressing sets the value under the pointer and holding follows it, raising
/// <see cref="OnValueChanged"/> at every change. The fill grows from the left to the value and the
/// handle sits on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [SerializeField] private float _value;

    /// <summary>The value at the left end.</summary>
    public float MinValue;

    /// <summary>The value at the right end.</summary>
    public float MaxValue = 1f;

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>Stretched from the left of its parent to the value (its right anchor follows the value).</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value (both its x anchors follow the value).</summary>
    public RectTransform? HandleRect;

    /// <summary>The rectangle the pointer's x is measured across; null uses the slider's own.</summary>
    public RectTransform? TrackRect;

    /// <summary>Raised with the new value whenever it changes by the pointer or by the setter.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The value, kept within the range (and whole when asked); a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (fill and handle still follow).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Interactable) FollowPointer(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable) FollowPointer(eventData.Position);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        // Follow the held pointer from the first pixel, not only past the drag threshold.
        if (IsPointerDown && Interactable && Engine is { } engine && engine.Input.PointerHeld) FollowPointer(engine.Input.PointerPosition);
    }

    private void FollowPointer(Vector2 screen)
    {
        var track = TrackRect ?? RectTransform;
        if (!track.ScreenToLocal(screen, out var local)) return;
        var rect = track.Rect;
        if (rect.Width <= 0f) return;
        float t = Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);
        Set(MinValue + (MaxValue - MinValue) * t, notify: true);
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        ShowValue();
        if (!notify || OnValueChanged == null) return;
        try
        {
            OnValueChanged(value);
        }
        catch (Exception ex)
        {
            Logs.Error($"A value handler of slider '{SceneObject.Path}' threw: {ex}");
        }
    }

    private void ShowValue()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect != null) FillRect.AnchorMax = FillRect.AnchorMax with { X = t };
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }
}
