using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.UI;

/// <summary>
/// Moves a <see cref="Content"/> rectangle, larger than its <see cref="Viewport"/>, by dragging and
/// the wheel. When a drag is let go the content keeps its speed and slows down by
/// <see cref="DecelerationRate"/> (the share of speed left after one second) until it stops or
/// <see cref="StopMovement"/> is called. The normalized positions run from 0 (left, bottom) to 1
/// (right, top). Begin-drag and end-drag reach every handler on the scroll view's object, so other
/// components there (a pager) hear them. Content should be a direct child of the viewport; put a
/// <see cref="RectMask"/> on the viewport to cut what lies outside.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle (a child of the viewport).</summary>
    public RectTransform? Content;

    /// <summary>The visible window onto the content; null uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport;

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical;

    /// <summary>Behaviour at the ends of the content.</summary>
    public ScrollMovement Movement = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back (roughly).</summary>
    public float Elasticity = 0.1f;

    /// <summary>Whether the content keeps moving after a drag is let go.</summary>
    public bool Inertia = true;

    /// <summary>The share of the speed left after one second of gliding (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 60f;

    private bool _dragging;
    private Vector2 _velocity;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True while the pointer drags the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>
    /// The horizontal position: 0 with the content's left edge at the viewport's, 1 with the right
    /// edges together; 0 when the content is no wider than the viewport. Setting moves the content.
    /// </summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>The vertical position: 0 with the bottom edges together, 1 with the top edges together.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Both normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>Ends any gliding at once: the speed drops to zero and the content stays where it is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        // Measured from the press, so the content stays under the finger from the first pixel.
        if (!ViewRect.ScreenToLocal(eventData.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !ViewRect.ScreenToLocal(eventData.Position, out var local)) return;
        var delta = Mask(local - _pointerStart);
        var position = _contentStart + delta;
        var offset = Overshoot(position - Content.AnchoredPosition);
        if (Movement == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0f) position.X -= offset.X - Rubber(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= offset.Y - Rubber(offset.Y, view.Y);
        }
        else if (Movement == ScrollMovement.Clamped)
        {
            position -= offset;
        }
        Content.AnchoredPosition = position;
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls a vertical list; a horizontal-only view takes it sideways.
        var move = Vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f);
        var position = Content.AnchoredPosition + move;
        if (Movement != ScrollMovement.Unrestricted) position -= Overshoot(move);
        Content.AnchoredPosition = position;
        _velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _hasPrevious = false;
    }

    /// <summary>Glides, springs back and measures the drag speed, after the frame's input.</summary>
    protected override void OnLateFrame()
    {
        if (Content == null) return;
        float dt = Engine!.Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = Content.AnchoredPosition;
        if (!_dragging)
        {
            var offset = Overshoot(Vector2.Zero);
            for (int axis = 0; axis < 2; axis++)
            {
                if (Movement == ScrollMovement.Elastic && Get(offset, axis) != 0f)
                {
                    float v = Get(_velocity, axis);
                    float p = SpringTowards(Get(position, axis), Get(position, axis) - Get(offset, axis), ref v, MathF.Max(Elasticity, 0.01f), dt);
                    if (MathF.Abs(p - (Get(position, axis) - Get(offset, axis))) < 0.5f)
                    {
                        p = Get(position, axis) - Get(offset, axis);
                        v = 0f;
                    }
                    position = With(position, axis, p);
                    _velocity = With(_velocity, axis, v);
                }
                else if (Inertia)
                {
                    float v = Get(_velocity, axis) * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    _velocity = With(_velocity, axis, v);
                    position = With(position, axis, Get(position, axis) + v * dt);
                }
                else
                {
                    _velocity = With(_velocity, axis, 0f);
                }
            }
            _velocity = Mask(_velocity);
            if (Movement == ScrollMovement.Clamped) position -= Overshoot(position - Content.AnchoredPosition);
            if (position != Content.AnchoredPosition) Content.AnchoredPosition = position;
        }
        else if (Inertia && _hasPrevious)
        {
            // Smooth the measured speed so a last uneven frame does not decide the glide.
            var measured = (position - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, Mask(measured), Math.Clamp(dt * 10f, 0f, 1f));
        }
        _previousPosition = Content.AnchoredPosition;
        _hasPrevious = true;
    }

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>The content's bounds in the viewport's space after moving it by <paramref name="move"/>.</summary>
    private UiRect ContentBounds(Vector2 move)
    {
        var view = ViewRect;
        var m = Content!.LocalToParent(view.Rect);
        var r = Content.RectWithin(view.Rect.Size);
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var bounds = UiRect.FromCorners(a, b);
        return bounds with { X = bounds.X + move.X, Y = bounds.Y + move.Y };
    }

    /// <summary>How far the content would stand past the viewport's edges after the move (what to subtract to bring it back).</summary>
    private Vector2 Overshoot(Vector2 move)
    {
        var view = ViewRect.Rect;
        var content = ContentBounds(move);
        return new Vector2(Horizontal ? AxisOvershoot(content.X, content.XMax, view.X, view.XMax, startAtMax: false) : 0f,
                           Vertical ? AxisOvershoot(content.Y, content.YMax, view.Y, view.YMax, startAtMax: true) : 0f);
    }

    private static float AxisOvershoot(float contentMin, float contentMax, float viewMin, float viewMax, bool startAtMax)
    {
        float size = contentMax - contentMin, viewSize = viewMax - viewMin;
        // Content no larger than the view rests against its start edge (the left, or the top).
        if (size <= viewSize) return startAtMax ? contentMax - viewMax : contentMin - viewMin;
        if (contentMin > viewMin) return contentMin - viewMin;
        if (contentMax < viewMax) return contentMax - viewMax;
        return 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        var view = ViewRect.Rect;
        var content = ContentBounds(Vector2.Zero);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f) return 0f;
        float viewMin = axis == 0 ? view.X : view.Y, contentMin = axis == 0 ? content.X : content.Y;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || float.IsNaN(value)) return;
        var view = ViewRect.Rect;
        var content = ContentBounds(Vector2.Zero);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f) return;
        float viewMin = axis == 0 ? view.X : view.Y, contentMin = axis == 0 ? content.X : content.Y;
        float move = (viewMin - value * hidden) - contentMin;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + move } : p with { Y = p.Y + move };
    }

    // The classic rubber band: the further past the end, the less the content follows.
    private static float Rubber(float overshoot, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overshoot) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);

    // A critically damped spring reaching the target in about smoothTime seconds.
    private static float SpringTowards(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
