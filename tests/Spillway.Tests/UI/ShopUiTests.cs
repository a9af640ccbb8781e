using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Hosting;
using Spillway.Platform.UI;
using Spillway.UI;
using Spillway.UI.Screens;

namespace Spillway.Tests.UI;

/// <summary>
/// The laid-out shop driven by the pointer over a 540×960 window (half a pixel per canvas unit):
/// its items, its pages and its close button are where they look to be and take the touches.
/// </summary>
public sealed class ShopUiTests : IDisposable
{
    // Item centres of the first page and the close button, in window pixels.
    private static readonly Vector2[] s_items = { new(110f, 490f), new(270f, 490f), new(430f, 490f) };
    private static readonly Vector2 s_close = new(510f, 295f);

    private readonly HeadlessHost _host = new();

    public ShopUiTests()
    {
        var engine = _host.Engine;
        GameLayers.Define(engine.Layers);
        engine.Content = new ContentLibrary(ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder"), layers: engine.Layers);
        PlayerProgressController.CurrentLevelIndex = 25;
        PlayerProgressController.SetColorOpened(2, true);
        GameSettings.CurrentThemeIndex = 2;
        Shop = ShopUi.Build(engine);
        _host.Frame();
    }

    private UIShop Shop { get; }

    public void Dispose() => _host.Dispose();

    private void Tap(Vector2 pixel)
    {
        _host.Input.Press(pixel).Release();
        _host.RunFrames(2);
    }

    [Fact]
    public void The_shop_starts_hidden_with_one_dot_per_page_and_opens_over_everything_else()
    {
        Assert.False(Shop.IsCanvasActive());
        Assert.Equal(2, Shop.Scroll!.PageDots.Count);
        Shop.Activate();
        _host.Frame();
        Assert.True(Shop.IsCanvasActive());
        // Every touch on the open shop lands on it, outside the card too.
        foreach (var pixel in new[] { new Vector2(20f, 20f), new Vector2(270f, 900f), s_items[1] })
            Assert.Same(Shop.Canvas, UiSystem.For(_host.Engine).Raycast(pixel)?.Canvas);
    }

    [Fact]
    public void Tapping_an_owned_item_equips_it_and_moves_the_frame_while_the_equipped_one_ignores_taps()
    {
        Shop.Activate();
        _host.Frame();
        Tap(s_items[2]);
        Assert.Equal(2, GameSettings.CurrentThemeIndex);
        Assert.Equal(1f, Shop.Page0!.MaterialItems[2].BaseImage!.Transform.LocalScale.X);
        Tap(s_items[0]);
        Assert.Equal(0, GameSettings.CurrentThemeIndex);
        var items = Shop.Page0!.MaterialItems;
        Assert.True(items[0].OutlineImage!.SceneObject.ActiveSelf);
        Assert.False(items[2].OutlineImage!.SceneObject.ActiveSelf);
        Assert.True(items[1].RewardedText!.SceneObject.ActiveSelf);
        _host.RunFrames(4);
        Assert.True(items[0].BaseImage!.Transform.LocalScale.X > 1.05f, "the equipped item does not pulse");
    }

    [Fact]
    public void A_drag_past_half_a_page_lands_on_the_second_page_where_the_items_take_the_taps()
    {
        Shop.Activate();
        _host.Frame();
        var scroll = Shop.Scroll!;
        var start = s_items[2];
        _host.Input.Press(start);
        for (int i = 1; i <= 6; i++) _host.Input.MoveTo(start - new Vector2(50f * i, 0f));
        _host.Input.Release();
        _host.RunFrames(60);
        Assert.False(scroll.IsSnapping);
        Assert.Equal(1, scroll.CurrentIndex);
        Assert.Equal(1f, scroll.GetComponent<ScrollView>()!.HorizontalNormalizedPosition);
        Assert.Same(scroll.ActiveDotSprite, scroll.PageDots[1].Sprite);

        // Item 3 (locked at level 25) now sits where item 0 was; a tap on it changes nothing.
        Tap(s_items[0]);
        Assert.Equal(2, GameSettings.CurrentThemeIndex);
        Assert.Equal("LEVEL 30", Shop.Page0!.MaterialItems[3].UnlockText!.Value);
    }

    [Fact]
    public void The_close_button_hides_the_shop_and_destroys_its_page()
    {
        Shop.Activate();
        _host.Frame();
        var page = Shop.Page0!;
        Tap(s_close);
        Assert.False(Shop.IsCanvasActive());
        Assert.True(page.SceneObject.IsDestroyed);
    }
}
