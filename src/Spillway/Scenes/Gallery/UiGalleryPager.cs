using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Themes;

namespace Spillway.Scenes.Gallery;

/// <summary>
/// Turns the horizontal scroll view on its object into pages: letting go glides to the nearest page,
/// and a row of dots shows the current one (a wide blue pill among small grey dots).
/// </summary>
public sealed class UiGalleryPager : Behaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Number of pages (at least 2).</summary>
    public int PageCount = 3;

    /// <summary>Glide speed factor per second.</summary>
    public float SnapSpeed = 12f;

    /// <summary>The page dots, left to right.</summary>
    public List<Image> Dots = new();

    private ScrollView? _scroll;
    private bool _snapping;
    private float _target;
    private int _current = -1;

    /// <summary>The page shown as current.</summary>
    public int CurrentPage => Math.Max(0, _current);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => _snapping = false;

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        if (_scroll == null) return;
        _scroll.StopMovement();
        int n = Math.Max(1, PageCount - 1);
        _target = Math.Clamp(MathF.Round(_scroll.HorizontalNormalizedPosition * n, MidpointRounding.ToEven) / n, 0f, 1f);
        _snapping = true;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _scroll = GetComponent<ScrollView>();
        ShowDots(0);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_scroll == null) return;
        int n = Math.Max(1, PageCount - 1);
        if (_snapping)
        {
            float position = _scroll.HorizontalNormalizedPosition;
            float t = Math.Clamp(SnapSpeed * Engine!.Clock.UnscaledDeltaTime, 0f, 1f);
            position += (_target - position) * t;
            if (MathF.Abs(position - _target) < 0.002f)
            {
                position = _target;
                _snapping = false;
            }
            _scroll.HorizontalNormalizedPosition = position;
        }
        int page = (int)MathF.Round(_scroll.HorizontalNormalizedPosition * n, MidpointRounding.ToEven);
        if (page != _current) ShowDots(Math.Clamp(page, 0, PageCount - 1));
    }

    private void ShowDots(int page)
    {
        _current = page;
        for (int i = 0; i < Dots.Count; i++)
        {
            bool active = i == page;
            Dots[i].Color = active ? Palette.Blue : Palette.Track;
            Dots[i].RectTransform.SizeDelta = new Vector2(active ? 64f : 28f, 28f);
        }
    }
}
