using System.Globalization;
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.UI;

/// <summary>
/// Turns the horizontal <see cref="ScrollView"/> on its object into pages: when a drag is let go the
/// release speed is dropped and the view glides to the page nearest its position, then lands on it
/// exactly; a row of dots shows the page under the view. Page k of <see cref="PageCount"/> sits at
/// the normalized position k / (<see cref="PageCount"/> − 1); halfway positions round to the even page.
/// </summary>
public sealed class UIPagedScroll : Behaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>The dot the layout already holds under <see cref="DotContainer"/>; the other dots are copies of it.</summary>
    public Image? DotPrefab;

    /// <summary>Parent of the page dots; its layout group lines them up.</summary>
    public RectTransform? DotContainer;

    /// <summary>The scroll content, where users put their pages.</summary>
    public RectTransform? ContentContainer;

    /// <summary>Picture of the current page's dot.</summary>
    public Sprite? ActiveDotSprite;

    /// <summary>Picture of every other page's dot.</summary>
    public Sprite? DeactiveDotSprite;

    /// <summary>Number of pages; at least 2.</summary>
    public int PageCount = 2;

    /// <summary>Share of the remaining distance the glide covers per second (the factor is clamped to one per frame).</summary>
    public float SnapSpeed = 10f;

    /// <summary>The glide lands once it is nearer than this / <see cref="PageCount"/> to its page (normalized units).</summary>
    public float SnapTolerance = 0.02f;

    private ScrollView? _scroll;
    private bool _isSnapping;
    private float _targetPosition;
    private int _targetIndex;
    private int _currentIndex;
    private readonly List<Image> _pageDots = new();

    /// <summary>True while a glide runs towards <see cref="TargetIndex"/>.</summary>
    public bool IsSnapping => _isSnapping;

    /// <summary>The page the last release chose.</summary>
    public int TargetIndex => _targetIndex;

    /// <summary>The page shown as current by the dots.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>The dots in hierarchy order, after creation <see cref="PageCount"/> of them when the layout holds one.</summary>
    public IReadOnlyList<Image> PageDots => _pageDots;

    private int LastPage => Math.Max(1, PageCount - 1);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _scroll = GetComponent<ScrollView>();
        SetUpDots();
    }

    /// <summary>
    /// Adds <see cref="PageCount"/> − 1 copies of <see cref="DotPrefab"/> under <see cref="DotContainer"/>,
    /// collects every dot there and shows the current one.
    /// </summary>
    public void SetUpDots()
    {
        _pageDots.Clear();
        if (DotContainer == null) return;
        var world = World;
        if (DotPrefab != null && world != null)
        {
            for (int i = 0; i < PageCount - 1; i++)
            {
                var dot = world.Instantiate(DotPrefab.SceneObject, DotContainer.Transform);
                var rect = dot.GetComponent<RectTransform>();
                if (rect != null) rect.AnchoredPosition = Vector2.Zero;
                dot.Transform.LocalPosition = dot.Transform.LocalPosition with { Z = 0f };
                dot.Transform.LocalScale = Vector3.One;
            }
        }
        _pageDots.AddRange(DotContainer.GetComponentsInChildren<Image>(includeInactive: true));
        UpdateDots();
    }

    /// <summary>Gives the current page's dot <see cref="ActiveDotSprite"/> and every other dot <see cref="DeactiveDotSprite"/>.</summary>
    public void UpdateDots()
    {
        for (int i = 0; i < _pageDots.Count; i++)
            _pageDots[i].Sprite = i == _currentIndex ? ActiveDotSprite : DeactiveDotSprite;
    }

    /// <summary>The player's drag takes over: a running glide stops where it is.</summary>
    public void OnBeginDrag(PointerEventData eventData) => _isSnapping = false;

    /// <summary>Drops the release speed and starts the glide to the page nearest the view's position.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (_scroll == null) return;
        _scroll.StopMovement();
        int n = LastPage;
        int k = PageAt(_scroll.HorizontalNormalizedPosition);
        _targetPosition = (float)k / n;
        _targetIndex = (int)MathF.Round(_targetPosition * n, MidpointRounding.ToEven);
        _isSnapping = true;
        Logs.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1}", _targetPosition, _targetIndex));
    }

    /// <summary>Ends the glide on its page exactly and shows that page as current.</summary>
    public void Snap()
    {
        _isSnapping = false;
        _currentIndex = _targetIndex;
        if (_scroll != null) _scroll.HorizontalNormalizedPosition = _targetPosition;
        UpdateDots();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        SnapAnim();
        CheckCurrentIndex();
    }

    private void SnapAnim()
    {
        if (!_isSnapping || _scroll == null) return;
        float t = Math.Clamp(SnapSpeed * Engine!.Clock.DeltaTime, 0f, 1f);
        float position = _scroll.HorizontalNormalizedPosition;
        position += (_targetPosition - position) * t;
        _scroll.HorizontalNormalizedPosition = position;
        if (MathF.Abs(position - _targetPosition) < SnapTolerance / PageCount) Snap();
    }

    private void CheckCurrentIndex()
    {
        if (_scroll == null) return;
        int k = PageAt(_scroll.HorizontalNormalizedPosition);
        if (k == _currentIndex) return;
        _currentIndex = k;
        UpdateDots();
    }

    // The page under a position; an elastic pull past either end still means the end page.
    private int PageAt(float position) =>
        Math.Clamp((int)MathF.Round(position * LastPage, MidpointRounding.ToEven), 0, LastPage);
}
