/*
 * Builds a demo screen of UI controls once, in code, straight into the engine's world. `Build`
 * lays out the camera and backdrop, then a canvas whose root the section methods fill from top to
 * bottom at fixed canvas positions. The top bar comes before the buttons and the debug panel
 * because it returns the `UiGalleryHud` that both of them change. After building, nothing here
 * runs except click handlers; the hud and the pager do their own work each frame. Fonts are
 * optional and are passed on as null when they fail to load.
 */
using System.Numerics;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;
using Spillway.Platform.UI;
using Spillway.Platform.UI.DebugPanel;
using Spillway.Startup;
using Spillway.Themes;
using K = Spillway.UI.Screens.WidgetKit;

namespace Spillway.Scenes.Gallery;

/// <summary>
/// Every UI control in the game's look on one screen: a top bar with the level number and a
/// progress bar, a card with a radial fill, text sizes and a star rating, chunky buttons, a settings
/// card with a switch, a slider and an entry, and a paged scroll with dots; the debug-options panel
/// edits a sample options object. The <see cref="SceneDemo.Panel"/> demo starts with the panel open.
/// </summary>
public static class UiGalleryScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "ui-gallery";

    /// <summary>
    /// One entry makes one page card and one dot, and the array's length is the pager's page count,
    /// so adding an entry extends all three together. `UiGalleryPager` expects at least two pages.
    /// </summary>
    private static readonly (string Name, string Note, Color Color)[] s_pages =
    {
        ("Ocean", "Equipped", Palette.Blue),
        ("Sunset", "Watch a video to unlock", Palette.Red),
        ("Lemon", "Reach level 30", Palette.Yellow),
    };

    /// <summary>Builds the scene in the engine's world.</summary>
    public static void Build(Engine engine)
    {
        var world = engine.World;
        Backdrop(world);
        // The result of the load is ignored: a missing font leaves null, which the sections
        // accept, and the rest of the scene is still built.
        engine.Content.TryLoad<FontAsset>("Fonts/Comfortaa-Regular", out var regular);
        engine.Content.TryLoad<FontAsset>("Fonts/Comfortaa-Bold", out var bold);

        var canvas = UiObjects.CreateCanvas(world, "Gallery Canvas");
        var root = canvas.RectTransform;
        var hud = TopBar(root, regular, bold);
        RewardCard(root, regular, bold);
        Buttons(root, hud, bold);
        SettingsCard(root, regular, bold);
        Pages(root, regular, bold);

        var panel = DebugOptionsPanel.For(engine);
        // The options object wraps the same hud as the NEXT button, so a level edited in the panel
        // and one raised by a click are the same number. The options are set before the panel may
        // open below.
        panel.SetOptions(new UiGalleryOptions(hud));
        if (SceneDemo.Of(engine) == SceneDemo.Panel) panel.Open();
    }

    /// <summary>
    /// Sets up the world-space part behind the canvas. Sorting orders keep the layers apart: the
    /// gradient at -100 lies behind the glows at -90.
    /// </summary>
    private static void Backdrop(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = LoaderScene.ViewHalfHeight;
        camera.BackgroundColor = Palette.SkyBottom;
        // The aspect ratio is width over height, so this gives half the view's width in world
        // units; the quad doubles both halves to cover the whole view.
        float halfWidth = LoaderScene.ViewHalfHeight * PlayArea.AspectRatio;
        var backdrop = world.CreateObject("Backdrop").AddComponent<MeshRenderer>();
        backdrop.Mesh = Mesh.Quad(halfWidth * 2f, LoaderScene.ViewHalfHeight * 2f, Color.White).WithVerticalGradient(Palette.SkyTop, Palette.SkyBottom);
        backdrop.SortingOrder = -100;
        foreach (var (at, radius) in new[] { (new Vector2(-3.6f, 6.2f), 2.6f), (new Vector2(3.8f, -1.5f), 3.2f), (new Vector2(-3.2f, -6.4f), 2.2f) })
        {
            var glow = world.CreateObject("Glow");
            glow.Transform.LocalPosition = new Vector3(at, 0f);
            var renderer = glow.AddComponent<MeshRenderer>();
            renderer.Mesh = LoaderArt.SoftDisc(radius, Color.White with { A = 0.7f });
            renderer.SortingOrder = -90;
        }
    }

    /// <summary>
    /// Builds the bar and returns its hud, already wired to the level text and the progress fill.
    /// </summary>
    private static UiGalleryHud TopBar(RectTransform root, FontAsset? regular, FontAsset? bold)
    {
        var bar = UiObjects.Create(root, "Top Bar", new Vector2(0f, 1f), Vector2.Zero, new Vector2(1080f, 300f));

        var pause = UiObjects.Create(bar, "Pause", new Vector2(0f, 1f), new Vector2(110f, -112f), new Vector2(124f, 124f), new Vector2(0.5f, 0.5f));
        var pauseFace = K.Box(pause, K.CardFace, ImageShape.Circle, 0f, 0.08f);
        K.Drop(pause, 6f, 22f, 0.18f);
        // Two stripes 15 wide, centred 14 either side of the middle, leave a gap of 13. They don't
        // take raycasts, so a touch on them reaches the button beneath.
        foreach (float x in new[] { -14f, 14f })
        {
            var stripe = UiObjects.Create(pause, "Stripe", new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(15f, 50f));
            K.Box(stripe, Palette.Ink, ImageShape.RoundedRectangle, 7.5f).RaycastTarget = false;
        }
        pause.SceneObject.AddComponent<Button>().TargetGraphic = pauseFace;

        var level = UiObjects.Create(bar, "Level", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(560f, 130f), new Vector2(0.5f, 0.5f));
        // The sample text matches the hud's starting level of 12. The hud writes it again on its
        // first late frame, and after that only when the level changes.
        var levelText = K.Label(level, "Text", "LEVEL 12", bold, 84f, Palette.Ink);
        levelText.Wrap = false;
        // A pale copy 5 units below the dark letters makes them look pressed into the bar.
        var emboss = levelText.SceneObject.AddComponent<Shadow>();
        emboss.Color = Color.White with { A = 0.9f };
        emboss.Offset = new Vector2(0f, -5f);

        var coins = UiObjects.Create(bar, "Coins", new Vector2(1f, 1f), new Vector2(-60f, -112f), new Vector2(250f, 100f), new Vector2(1f, 0.5f));
        K.Box(coins, K.CardFace, ImageShape.RoundedRectangle, 50f, 0.05f);
        K.Drop(coins, 6f, 20f, 0.16f);
        var coin = UiObjects.Create(coins, "Coin", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 72f), new Vector2(0f, 0.5f));
        K.Box(coin, Palette.Yellow, ImageShape.Circle, 0f, 0.3f);
        var rim = coin.SceneObject.AddComponent<Outline>();
        rim.Color = Color.FromHex("#E9A91C");
        rim.Width = 5f;
        var gleam = UiObjects.Create(coin, "Gleam", new Vector2(0.5f, 0.5f), new Vector2(-9f, 10f), new Vector2(22f, 26f));
        K.Box(gleam, Color.White with { A = 0.75f }, ImageShape.Circle).RaycastTarget = false;
        // The coin spans 16 to 88 from the left edge, so the left padding of 92 keeps the amount
        // clear of it.
        K.Label(coins, "Amount", "250", bold, 50f, Palette.Ink, BoxAlignment.MiddleCenter, new UiPadding(92f, 20f, 0f, 0f));

        // The side padding of 92 lines both captions up with the track below: (1080 - 896) / 2 =
        // 92. Change the track's width and these paddings together.
        K.Label(bar, "Progress Caption", "Next material", regular, 38f, Palette.SoftInk, BoxAlignment.UpperLeft, new UiPadding(92f, 92f, 206f, 40f));
        K.Label(bar, "Progress Percent", "62%", bold, 38f, Palette.Blue, BoxAlignment.UpperRight, new UiPadding(92f, 92f, 206f, 40f));
        var track = UiObjects.Create(bar, "Progress Track", new Vector2(0.5f, 1f), new Vector2(0f, -268f), new Vector2(896f, 44f), new Vector2(0.5f, 0.5f));
        K.Box(track, Palette.Track, ImageShape.RoundedRectangle, 22f);
        var fillRect = UiObjects.Create(track, "Fill");
        var fill = K.Box(fillRect, Palette.Blue, ImageShape.RoundedRectangle, 22f, 0.28f);
        // As a filled image the bar keeps its full size and shows only the `FillAmount` share of
        // it, so progress changes never resize the rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.62f;

        var hud = bar.SceneObject.AddComponent<UiGalleryHud>();
        hud.LevelText = levelText;
        hud.Progress = fill;
        return hud;
    }

    /// <summary>
    /// Shows a radial fill, several text sizes and a star rating that answers to taps.
    /// </summary>
    private static void RewardCard(RectTransform root, FontAsset? regular, FontAsset? bold)
    {
        var card = K.Card(root, "Reward Card", 60f, 330f, 960f, 470f);

        // The ring is three stacked circles: grey track, purple fill, then a card-coloured hole.
        // The hole has to come last to cover the middle of the other two, leaving a band (310 -
        // 222) / 2 = 44 wide.
        var donut = UiObjects.Create(card, "Donut", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(310f, 310f), new Vector2(0f, 0.5f));
        K.Box(donut, Palette.Track, ImageShape.Circle);
        var ringRect = UiObjects.Create(donut, "Fill");
        var ring = K.Box(ringRect, K.Purple, ImageShape.Circle, 0f, 0.25f);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;
        var hole = UiObjects.Create(donut, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(222f, 222f));
        K.Box(hole, K.CardFace, ImageShape.Circle);
        K.Label(hole, "Percent", "70%", bold, 66f, Palette.Ink, BoxAlignment.MiddleCenter, new UiPadding(0f, 0f, 0f, 30f)).Wrap = false;
        K.Label(hole, "Caption", "unlocked", regular, 32f, Palette.SoftInk, BoxAlignment.MiddleCenter, new UiPadding(0f, 0f, 112f, 0f)).Wrap = false;

        // The donut ends at 60 + 310 = 370, so a left padding of 420 leaves 50 between it and the
        // text.
        var column = UiObjects.CreateStretched(card, "Column", Vector2.Zero, Vector2.One, new UiPadding(420f, 48f, 46f, 40f));
        K.Label(column, "Title", "Purple Rain", bold, 66f, Palette.Ink, BoxAlignment.UpperLeft).Wrap = false;
        K.Label(column, "Body", "A fresh new material is almost yours. Win two more levels to claim it!", regular, 38f, Palette.SoftInk,
            BoxAlignment.UpperLeft, new UiPadding(0f, 0f, 96f, 150f)).LineSpacing = 1.05f;

        // Five stars of 80 with four gaps of 14 take 456 of the 470 width.
        var stars = UiObjects.Create(column, "Stars", new Vector2(0f, 0f), new Vector2(0f, 56f), new Vector2(470f, 84f), new Vector2(0f, 0f));
        var row = stars.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14f;
        row.ChildAlignment = BoxAlignment.MiddleLeft;
        var images = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            images[i] = K.Star(stars, "Star " + (i + 1), 80f, full: i < 4);
            // Each handler needs its own copy, because a `for` loop has one `i` for all passes.
            // Captured directly, it would be 5 by the time of a click and every star would turn
            // yellow.
            int index = i;
            images[i].SceneObject.AddComponent<Button>().OnClick += () =>
            {
                // Repaints the whole row, so a tap can lower the rating too: tapping the third
                // star (index 2) makes 0 to 2 yellow and 3 and 4 grey.
                for (int s = 0; s < images.Length; s++) images[s].Color = s <= index ? Palette.Yellow : Palette.Track;
            };
        }
        K.Label(column, "Rate", "Tap a star to rate", regular, 32f, Palette.SoftInk, BoxAlignment.LowerLeft).Wrap = false;
    }

    /// <summary>
    /// Places three chunky buttons; NEXT drives the hud, and Claim shows the disabled look.
    /// </summary>
    private static void Buttons(RectTransform root, UiGalleryHud hud, FontAsset? bold)
    {
        var next = K.ChunkyButton(root, "Next Button", new Vector2(540f, 905f), new Vector2(640f, 150f), K.Green, K.GreenLip, "NEXT", bold, Color.White, 76f);
        next.OnClick += () =>
        {
            // Only the number changes here; the hud's late frame writes the text.
            hud.Level++;
            // The step starts from the fill shown at the click. Left to finish each time, 0.62
            // goes to 0.72, 0.82 and 0.92; the next click asks for 1.02, since 0.92 is still under
            // 0.95, and the one after starts over at 0.1.
            if (hud.Progress != null) hud.Progress.FillTo(hud.Progress.FillAmount >= 0.95f ? 0.1f : hud.Progress.FillAmount + 0.1f, 0.35f);
        };
        K.ChunkyButton(root, "Skip Button", new Vector2(300f, 1080f), new Vector2(420f, 116f), K.CardFace, K.WhiteLip, "Skip level", bold, Palette.Blue, 46f);
        // A disabled button keeps its shape but loses its colour (grey face and lip, no tint on top).
        var claim = K.ChunkyButton(root, "Claim Button", new Vector2(780f, 1080f), new Vector2(420f, 116f), Color.FromHex("#C5CFDD"), Color.FromHex("#A9B5C7"),
            "Claim", bold, Color.White, 46f);
        claim.DisabledTint = Color.White;
        claim.Interactable = false;
    }

    /// <summary>
    /// Builds the three rows first, then finds each by name to add its control.
    /// </summary>
    private static void SettingsCard(RectTransform root, FontAsset? regular, FontAsset? bold)
    {
        var card = K.Card(root, "Settings Card", 60f, 1196f, 960f, 372f);
        string[] names = { "Haptics", "Volume", "Name" };
        for (int i = 0; i < names.Length; i++)
        {
            // Rows start 10, 130 and 250 below the card's top, so the last ends at 370 of the
            // card's 372. A fourth row needs a taller card.
            var row = UiObjects.Create(card, names[i] + " Row", new Vector2(0f, 1f), new Vector2(0f, -(10f + i * 120f)), new Vector2(960f, 120f));
            K.Label(row, "Label", names[i], bold, 44f, Palette.Ink, BoxAlignment.MiddleLeft, new UiPadding(56f, 500f, 0f, 0f)).Wrap = false;
            // The divider sits on a row's top edge, so the first row goes without one.
            if (i > 0)
            {
                var line = UiObjects.Create(row, "Divider", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(848f, 3f), new Vector2(0.5f, 0.5f));
                K.Box(line, K.Well, ImageShape.RoundedRectangle, 1.5f).RaycastTarget = false;
            }
        }
        // These lookups rely on the row names made in the loop, such as "Haptics" + " Row".
        // Renaming an entry in `names` without its lookup ends in a null reference while the scene
        // is built.
        K.Switch(card.Transform.Find("Haptics Row")!.SceneObject.GetComponent<RectTransform>()!, "Switch", new Vector2(1f, 0.5f), new Vector2(-56f, 0f), on: true);
        K.Slider(card.Transform.Find("Volume Row")!.SceneObject.GetComponent<RectTransform>()!, "Slider", new Vector2(1f, 0.5f), new Vector2(-56f, 0f), 460f, 0.65f);
        K.Field(card.Transform.Find("Name Row")!.SceneObject.GetComponent<RectTransform>()!, "Entry", new Vector2(1f, 0.5f), new Vector2(-56f, 0f),
            new Vector2(460f, 88f), "Player", "Your name", regular);
    }

    /// <summary>
    /// Builds a masked viewport over a horizontal strip of pages, with the scroll view and pager on
    /// the viewport and the dots beside it on the root.
    /// </summary>
    private static void Pages(RectTransform root, FontAsset? regular, FontAsset? bold)
    {
        var viewport = UiObjects.Create(root, "Pages", new Vector2(0f, 1f), new Vector2(0f, -1588f), new Vector2(1080f, 206f));
        // The box paints nothing but, unlike the decorative shapes, keeps its raycast setting, so
        // a drag can also begin in the gaps around a card.
        K.Box(viewport, Color.Clear, ImageShape.Rectangle);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiObjects.Create(viewport, "Content", Vector2.Zero, Vector2.Zero, new Vector2(1080f, 0f), new Vector2(0f, 0.5f));
        // Anchored from bottom to top on the left edge, the strip takes the viewport's height; its
        // own height of 0 adds nothing to that.
        content.AnchorMax = new Vector2(0f, 1f);
        var strip = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The strip grows to hold its pages: three of 1080 make 3240, which is what gives the
        // scroll view something to scroll.
        strip.ResizeToFit = true;
        strip.StretchChildren = true;

        foreach (var (name, note, color) in s_pages)
        {
            // Each page is as wide as the viewport. The pager relies on that: with three pages its
            // stops at 0, 0.5 and 1 each show exactly one.
            var page = UiObjects.Create(content, name + " Page", new Vector2(0f, 1f), Vector2.Zero, new Vector2(1080f, 206f));
            var card = UiObjects.Create(page, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(900f, 170f));
            K.Box(card, K.CardFace, ImageShape.RoundedRectangle, 48f, 0.02f);
            K.Drop(card, 8f, 32f, 0.15f);
            var chip = UiObjects.Create(card, "Chip", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(124f, 124f), new Vector2(0f, 0.5f));
            K.Box(chip, color, ImageShape.RoundedRectangle, 36f, 0.3f);
            var shine = UiObjects.Create(chip, "Shine", new Vector2(0.3f, 0.7f), Vector2.Zero, new Vector2(30f, 36f));
            K.Box(shine, Color.White with { A = 0.6f }, ImageShape.Circle).RaycastTarget = false;
            K.Label(card, "Name", name, bold, 52f, Palette.Ink, BoxAlignment.MiddleLeft, new UiPadding(186f, 30f, 26f, 84f)).Wrap = false;
            K.Label(card, "Note", note, regular, 34f, Palette.SoftInk, BoxAlignment.MiddleLeft, new UiPadding(186f, 30f, 96f, 30f)).Wrap = false;
        }

        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        // The pager looks for the scroll view on its own object when it starts, so both must sit
        // on the viewport.
        var pager = viewport.SceneObject.AddComponent<UiGalleryPager>();
        pager.PageCount = s_pages.Length;

        // The pager widens the current dot from 28 to 64, so three dots take 64 + 28 + 28 + 2 × 16
        // = 152. The width of 400 has room for up to eight.
        var dots = UiObjects.Create(root, "Dots", new Vector2(0.5f, 1f), new Vector2(0f, -1822f), new Vector2(400f, 28f), new Vector2(0.5f, 0.5f));
        var row = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16f;
        row.ChildAlignment = BoxAlignment.MiddleCenter;
        for (int i = 0; i < s_pages.Length; i++)
        {
            var dot = UiObjects.Create(dots, "Dot", new Vector2(0f, 1f), Vector2.Zero, new Vector2(28f, 28f));
            var image = K.Box(dot, Palette.Track, ImageShape.RoundedRectangle, 14f, 0.1f);
            image.RaycastTarget = false;
            // Order matters: the pager matches a dot to a page by its index in this list. It also
            // sets the dots' colours and sizes, so the values here last only until it starts.
            pager.Dots.Add(image);
        }
    }
}
