/*
 * Checks the life of the shop page in a running GameScene: opening creates it from the loaded page
 * data, a tap equips an item, and closing destroys it and restarts the level. BuildShop puts a
 * closed shop with a paged scroll into the scene's world, and the tests then call Activate and
 * Deactivate on it. Stored progress is static state which the items read when the shop opens, so a
 * test has to set it before that call.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Scene;
using Spillway.Platform.Storage;
using Spillway.Platform.UI;
using Spillway.Tests.Game;
using Spillway.UI;
using Vantel.Analytics;

namespace Spillway.Tests.UI;

// Opening and closing the shop in a running game scene with the shipped page data and templates.
[Collection(GameFlowCollection.Name)]
public sealed class ShopFlowTests
{
    /// <summary>
    /// Assigns none of the shop's border or base pictures, so the tests here judge an item by which
    /// of its parts are active.
    /// </summary>
    private static UIShop BuildShop(GameScene scene)
    {
        var world = scene.Host.Engine.World;
        var canvas = UiObjects.CreateCanvas(world, "Shop");
        var shop = canvas.SceneObject.AddComponent<UIShop>();
        // The shop starts disabled with its canvas off, so the checks after Activate can see that
        // both were switched on.
        shop.Enabled = false;
        shop.DeactivateCanvas();
        var viewport = UiObjects.Create(canvas.RectTransform, "Pages", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 460f), new Vector2(0.5f, 0.5f));
        // The viewport stays inactive until both scroll components have their content, so neither
        // is ever active without it.
        viewport.SceneObject.SetActive(false);
        // The content is 1920 wide, two viewport widths of 960, and is anchored at the left edge
        // so that the first page shows first.
        var content = UiObjects.Create(viewport, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1920f, 460f), new Vector2(0f, 0.5f));
        viewport.SceneObject.AddComponent<ScrollView>().Content = content;
        shop.Scroll = viewport.SceneObject.AddComponent<UIPagedScroll>();
        shop.Scroll.ContentContainer = content;
        viewport.SceneObject.SetActive(true);
        return shop;
    }

    [Fact]
    public void Opening_builds_one_item_per_page_entry_under_the_scroll_content_and_shows_the_shop()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentLevelIndex", 20);
        using var scene = new GameScene(store, c => c.RunLevelID = 901);
        var shop = BuildShop(scene);
        var data = scene.Host.Engine.Content.Load<UIPageData>(UIPageData.Page0Path)!;

        shop.Activate();
        scene.Host.Frame();
        Assert.True(shop.Enabled && shop.IsCanvasActive() && shop.Raycaster!.Enabled);
        var page = shop.Page0!;
        Assert.Same(shop.Scroll!.ContentContainer!.Transform, page.Transform.Parent);
        // Sequences are compared in order, so the items must follow the page entries one for one.
        Assert.Equal(data.PageItems.Select(e => e.Id), page.MaterialItems.Select(m => m.Id));
        Assert.Equal(data.PageItems.Select(e => e.Icon), page.MaterialItems.Select(m => m.IconImage!.Sprite));
        // Inactive objects are searched too, so a holder that was merely hidden would still fail
        // the test.
        Assert.Empty(page.GetComponentsInChildren<UIMaterialItemRefHolder>(includeInactive: true));
        // Each item's model points into its own copy.
        for (int i = 0; i < page.MaterialItems.Count; i++)
        {
            var model = page.MaterialItems[i];
            // A reference left pointing at the template or at a neighbouring copy would give a
            // different parent here.
            Assert.Same(page.Transform.Children[i], model.BaseImage!.Transform.Parent);
            Assert.Same(shop, model.Shop);
        }
        // Level 20 with the default period of 10: 0 equipped, 1 and 2 reachable, the rest locked.
        Assert.True(page.MaterialItems[0].OutlineImage!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { false, true, true, false, false, false }, page.MaterialItems.Select(m => m.RewardedText!.SceneObject.ActiveSelf));
        // Item 3 unlocks at 3 × 10 = 30, which is above the stored level of 20.
        Assert.Equal("LEVEL 30", page.MaterialItems[3].UnlockText!.Value);
    }

    [Fact]
    public void Closing_destroys_the_page_restarts_the_level_and_the_next_opening_reads_the_progress_anew()
    {
        using var scene = new GameScene();
        var shop = BuildShop(scene);
        shop.Activate();
        var firstPage = shop.Page0!;
        // Colour 2 isn't owned yet, so its icon is hidden; the end of the test expects the
        // reverse.
        Assert.False(firstPage.MaterialItems[2].IconImage!.SceneObject.ActiveSelf);
        var level = scene.Manager.curLevelContainer!;
        // Created after the first level has begun, so the single event expected below belongs to
        // the close.
        var sent = new SentLevelEvents();

        shop.Deactivate();
        scene.Host.Frame();
        Assert.True(firstPage.SceneObject.IsDestroyed);
        Assert.Null(shop.Page0);
        Assert.False(shop.Enabled || shop.IsCanvasActive() || shop.Raycaster!.Enabled);
        Assert.True(level.IsDestroyed);
        Assert.NotSame(level, scene.Manager.curLevelContainer);
        Assert.Equal(LevelStatus.Fail, Assert.Single(sent.Events).status);

        // Progress changes while the shop is closed; a page kept from the first opening would
        // still hide the icon.
        PlayerProgressController.SetColorOpened(2, true);
        shop.Activate();
        Assert.NotSame(firstPage, shop.Page0);
        // Destroyed children are skipped, so only live pages under the content are counted.
        Assert.Single(shop.Scroll!.ContentContainer!.Transform.Children, c => !c.SceneObject.IsDestroyed);
        Assert.True(shop.Page0!.MaterialItems[2].IconImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_an_item_of_the_open_shop_equips_it_and_the_level_takes_it_at_the_close()
    {
        using var scene = new GameScene();
        // Ownership has to be stored before the tap, since a tap on an unowned item doesn't equip
        // it directly.
        PlayerProgressController.SetColorOpened(4, true);
        var shop = BuildShop(scene);
        shop.Activate();
        var items = shop.Page0!.MaterialItems;

        items[4].BaseButton!.Click();
        Assert.Equal(4, GameSettings.CurrentThemeIndex);
        Assert.Equal(new[] { false, false, false, false, true, false }, items.Select(m => m.OutlineImage!.SceneObject.ActiveSelf));
        // The tap has already changed the stored index; the controller's theme is checked after
        // the close, which restarts the level.
        shop.Deactivate();
        Assert.Same(scene.Controller.GameConfig!.GameThemes[4], scene.Controller.CurGameTheme);
    }
}
