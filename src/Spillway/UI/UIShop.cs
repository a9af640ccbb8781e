using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.UI;

/// <summary>
/// The material shop: while open it lists the materials of one page, each owned (tap to equip),
/// reachable (tap to unlock with a rewarded video) or locked. The page is built afresh from
/// "UIPageData/Page0" at every opening, so each opening reads the stored progress anew; closing
/// destroys it and restarts the level, so the level is rebuilt in the equipped material.
/// </summary>
public sealed class UIShop : UIElement
{
    /// <summary>The paged scroll view; the page is made in its content.</summary>
    public UIPagedScroll? Scroll;

    /// <summary>Frame drawn around a reachable item.</summary>
    public Sprite? RewardedBorderSprite;

    /// <summary>Frame drawn around the equipped item.</summary>
    public Sprite? ClaimedBorderSprite;

    /// <summary>Background of a locked item.</summary>
    public Sprite? LockedBaseSprite;

    /// <summary>The page built at the last opening; null before the first and after a close.</summary>
    [NonSerialized] public UIMaterialPage? Page0;

    /// <summary>
    /// Builds the page under <see cref="UIPagedScroll.ContentContainer"/> from the page template and
    /// the page data, then shows the shop and lets it take touches. A missing template or data asset
    /// is reported by the content library and leaves the shop open without items.
    /// </summary>
    public override void Activate()
    {
        var content = Engine?.Content;
        var template = content?.LoadTemplate(UIMaterialPage.TemplatePath);
        var data = content?.Load<UIPageData>(UIPageData.Page0Path);
        var parent = Scroll?.ContentContainer?.Transform;
        if (template != null && World is { } world)
        {
            if (Page0 is { IsAlive: true } stale) world.Destroy(stale.SceneObject);
            var page = world.Instantiate(template, parent);
            Page0 = page.GetComponent<UIMaterialPage>();
            Page0?.Setup(data, this);
        }
        base.Activate();
    }

    /// <summary>
    /// Destroys the page, restarts the current level (a restart is logged as a failed attempt, like any
    /// restart), then hides the shop and stops its touches.
    /// </summary>
    public override void Deactivate()
    {
        if (Page0 is { IsAlive: true } page) World?.Destroy(page.SceneObject);
        Page0 = null;
        GameController.Instance?.LevelManager?.RestartLevel();
        base.Deactivate();
    }

    /// <summary>Redraws every item of the page, in page order.</summary>
    public void OnItemUpdated()
    {
        if (Page0 is not { IsAlive: true } page) return;
        foreach (var item in page.MaterialItems) item.UpdateView();
    }
}
