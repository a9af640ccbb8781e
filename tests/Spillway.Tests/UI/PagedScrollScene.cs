using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Hosting;
using Spillway.Platform.UI;
using Spillway.UI;

namespace Spillway.Tests.UI;

/// <summary>
/// A headless canvas over a 540×960 window (one canvas unit is half a pixel) with a full-width
/// viewport 400 units high over content <see cref="Pages"/> viewports wide, a clamped scroll view,
/// one dot in a dot row, and the paged scroll on the viewport, made once its fields are set.
/// </summary>
internal sealed class PagedScrollScene : IDisposable
{
    public static readonly Sprite Active = new("active.png", 8, 8);
    public static readonly Sprite Inactive = new("inactive.png", 8, 8);

    public PagedScrollScene(int pages = 3, float snapSpeed = 6f)
    {
        Host = new HeadlessHost();
        var canvas = UiObjects.CreateCanvas(Host.Engine.World, "Canvas");
        var root = canvas.RectTransform;
        var viewport = UiObjects.Create(root, "Viewport", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1080f, 400f), new Vector2(0f, 0.5f));
        viewport.SceneObject.SetActive(false);
        viewport.SceneObject.AddComponent<Image>();
        var content = UiObjects.Create(viewport, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1080f * pages, 400f), new Vector2(0f, 0.5f));
        var dots = UiObjects.Create(root, "Dots", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 30f));
        dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var dot = UiObjects.Create(dots, "Dot", Vector2.Zero, Vector2.Zero, new Vector2(30f, 30f)).SceneObject.AddComponent<Image>();

        Scroll = viewport.SceneObject.AddComponent<ScrollView>();
        Scroll.Content = content;
        Scroll.Movement = ScrollMovement.Clamped;
        Pager = viewport.SceneObject.AddComponent<UIPagedScroll>();
        Pager.PageCount = pages;
        Pager.SnapSpeed = snapSpeed;
        Pager.DotPrefab = dot;
        Pager.DotContainer = dots;
        Pager.ContentContainer = content;
        Pager.ActiveDotSprite = Active;
        Pager.DeactiveDotSprite = Inactive;
        viewport.SceneObject.SetActive(true);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public ScrollView Scroll { get; }
    public UIPagedScroll Pager { get; }
    public PointerEventData Pointer => UiSystem.For(Host.Engine).Pointer;

    /// <summary>The index of the one dot showing the active picture (-1 when none or several do).</summary>
    public int ActiveDot()
    {
        int found = -1;
        for (int i = 0; i < Pager.PageDots.Count; i++)
        {
            if (Pager.PageDots[i].Sprite == Active) found = found < 0 ? i : -2;
            else Assert.Same(Inactive, Pager.PageDots[i].Sprite);
        }
        return found < 0 ? -1 : found;
    }

    /// <summary>Runs frames until the glide ends; the number of frames it took.</summary>
    public int RunGlide(int limit = 600)
    {
        int frames = 0;
        while (Pager.IsSnapping && frames < limit)
        {
            Host.Frame();
            frames++;
        }
        Assert.False(Pager.IsSnapping, "the glide never ended");
        return frames;
    }

    public void Dispose() => Host.Dispose();
}
