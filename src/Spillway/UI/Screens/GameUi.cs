using System.Numerics;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.Scenes;
using Spillway.Themes;
using Spillway.UI;
using K = Spillway.UI.Screens.WidgetKit;

namespace Spillway.UI.Screens;

/// <summary>
/// The game scene's screens laid out over the play area: the in-game bar (settings, level number,
/// the shop button that slides away, restart and skip), the pre-game and lose screens, the game-end
/// reward screen, the settings and rate-us panels, the debug overlay and the hand pointer, each on
/// its own canvas and bound to the screen flow's handlers. Canvas units are those of the 1080×1920
/// reference screen; the look is the gallery's (white faces on soft shadows, chunky lit buttons).
/// </summary>
public static partial class GameUi
{
    /// <summary>Sort orders of the screens' canvases, lowest drawn first.</summary>
    public const int InGameOrder = 10, GameEndOrder = 20, SettingsOrder = 30, RateUsOrder = 40, HandOrder = 50;

    /// <summary>The screen flow's object name, as the game scene has always called it.</summary>
    public const string FlowName = "UI";

    private static readonly Color Veil = Palette.Ink;

    /// <summary>The built screens, for demos and tools.</summary>
    /// <param name="Flow">The screen flow, with every screen bound.</param>
    /// <param name="GameEnd">The game-end reward screen.</param>
    /// <param name="Settings">The settings panel.</param>
    /// <param name="RateUs">The rate-us panel.</param>
    /// <param name="Hand">The hand pointer.</param>
    public sealed record Screens(GeneralUIController Flow, UIGameEnd GameEnd, SettingsUIController Settings, UIRateUs RateUs, HandController Hand);

    /// <summary>
    /// Builds every screen in the engine's world, binds the buttons and returns them; the level flow's
    /// first level start then shows the in-game screen.
    /// </summary>
    public static Screens Build(Engine engine)
    {
        var world = engine.World;
        // A run's demo of one screen ("reward", "settings", …) opens it by itself; the other demos leave the screens be.
        string demo = SceneDemo.Of(engine) is { } asked && GameUiDemo.Modes.Contains(asked) ? asked : "";
        if (demo.Length > 0) GameUiDemo.PrepareStore(engine, demo);
        engine.Content.TryLoad<FontAsset>("Fonts/Comfortaa-Regular", out var regular);
        engine.Content.TryLoad<FontAsset>("Fonts/Comfortaa-Bold", out var bold);
        var fonts = new Fonts(regular, bold);

        var flow = world.CreateObject(FlowName).AddComponent<GeneralUIController>();

        var screens = UiObjects.CreateCanvas(world, "Screens Canvas", InGameOrder);
        var root = screens.RectTransform;
        var settings = BuildSettings(world, fonts);
        flow.InGameUiController = BuildInGame(root, fonts, flow, settings);
        flow.PreGameUiController = BuildPreGame(root, fonts, flow);
        flow.LooseScreenController = BuildLose(root, fonts, flow);
        flow.DebuggerUiControler = BuildDebug(root, fonts);
        flow.WinScreenUiController = BuildGameEnd(world, fonts);
        flow.SettingsUiController = settings;
        flow.MarketPlace = ShopUi.Build(engine);
        var rateUs = BuildRateUs(world, fonts);
        var hand = BuildHand(world);
        BuildTutorialHand(world, flow.InGameUiController.SceneObject);

        flow.PreGameUiController.DeactivateScreen();
        flow.LooseScreenController.DeactivateScreen();
        flow.DebuggerUiControler.ActivateScreen();
        flow.WinScreenUiController.Deactivate();
        var built = new Screens(flow, flow.WinScreenUiController, settings, rateUs, hand);
        if (demo.Length > 0)
        {
            var player = world.CreateObject("UI Demo").AddComponent<GameUiDemo>();
            player.Mode = demo;
            player.Screens = built;
        }
        return built;
    }

    private readonly record struct Fonts(FontAsset? Regular, FontAsset? Bold);

    private static InGameUIController BuildInGame(RectTransform root, Fonts fonts, GeneralUIController flow, SettingsUIController settings)
    {
        var rect = UiObjects.Create(root, "In Game");
        var screen = rect.SceneObject.AddComponent<InGameUIController>();

        var settingsButton = RoundButton(rect, "Settings Button", new Vector2(0f, 1f), new Vector2(118f, -128f), 128f);
        Gear(settingsButton.RectTransform, Palette.Ink);
        settingsButton.OnClick += settings.ActivateSetting;
        settingsButton.OnClick += flow.OnSettingsButtonPressed;

        var pill = UiObjects.Create(rect, "Level Pill", new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(380f, 128f), new Vector2(0.5f, 0.5f));
        K.Box(pill, K.CardFace, ImageShape.RoundedRectangle, 64f, 0.05f).RaycastTarget = false;
        K.Drop(pill, 8f, 26f, 0.16f);
        var caption = K.Label(pill, "Caption", "LEVEL", fonts.Bold, 40f, Palette.SoftInk, BoxAlignment.MiddleLeft, new UiPadding(48f, 0f, 0f, 0f));
        caption.Wrap = false;
        var number = K.Label(pill, "Number", "1", fonts.Bold, 76f, Palette.Ink, BoxAlignment.MiddleRight, new UiPadding(0f, 52f, 0f, 4f));
        number.Wrap = false;
        screen.levelIdText = number;

        // The shop button rests at the right edge and slides out past it once play begins.
        var shown = new Vector2(-118f, -128f);
        var hidden = new Vector2(240f, -128f);
        screen.startPos = UiObjects.Create(rect, "Market Shown", new Vector2(1f, 1f), shown, new Vector2(4f, 4f), new Vector2(0.5f, 0.5f));
        screen.offPosition = UiObjects.Create(rect, "Market Hidden", new Vector2(1f, 1f), hidden, new Vector2(4f, 4f), new Vector2(0.5f, 0.5f));
        var market = RoundButton(rect, "Market Button", new Vector2(1f, 1f), shown, 128f);
        ShopIcon(market.RectTransform);
        var marketLabel = K.Label(market.RectTransform, "Label", "SHOP", fonts.Bold, 30f, Palette.Ink, BoxAlignment.UpperCenter, new UiPadding(-40f, -40f, 150f, -60f));
        marketLabel.Wrap = false;
        market.OnClick += flow.OnMarketButtonDown;
        screen.marketPosition = market.RectTransform;

        // The corners keep clear of the middle, where the levels put their cups.
        var restart = K.ChunkyButton(rect, "Restart Button", new Vector2(190f, 1800f), new Vector2(320f, 124f), K.CardFace, K.WhiteLip, "", fonts.Bold, Palette.Ink, 44f);
        IconLabel(restart, fonts, "RESTART", Palette.Ink, RestartIcon);
        restart.OnClick += flow.OnTryAgainButtonDown;
        var skip = K.ChunkyButton(rect, "Skip Button", new Vector2(890f, 1800f), new Vector2(320f, 124f), K.Green, K.GreenLip, "", fonts.Bold, Color.White, 44f);
        IconLabel(skip, fonts, "SKIP", Color.White, VideoIcon);
        skip.OnClick += flow.OnSkipLevelButtonDown;
        BuildStuckHint(rect, fonts, restart);
        rect.SceneObject.AddComponent<BannerClearance>().Lifted = new[] { restart.RectTransform, skip.RectTransform };

        // Under the level number while the stores take no writes (read-only data folder, full disk).
        var notice = UiObjects.Create(rect, "Not Saving Notice", new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(900f, 56f), new Vector2(0.5f, 0.5f));
        K.Label(notice, "Text", "Progress is not being saved", fonts.Bold, 34f, Palette.Red).Wrap = false;
        rect.SceneObject.AddComponent<SavingNotice>().Notice = notice.SceneObject;
        return screen;
    }

    private static PreGameUIController BuildPreGame(RectTransform root, Fonts fonts, GeneralUIController flow)
    {
        var rect = UiObjects.Create(root, "Pre Game");
        var screen = rect.SceneObject.AddComponent<PreGameUIController>();
        K.Box(rect, Palette.SkyTop with { A = 0.82f }, ImageShape.Rectangle).RaycastTarget = false;
        var caption = K.Label(rect, "Caption", "LEVEL", fonts.Bold, 64f, Palette.SoftInk, BoxAlignment.MiddleCenter, new UiPadding(0f, 0f, 520f, 1200f));
        caption.Wrap = false;
        var number = K.Label(rect, "Number", "1", fonts.Bold, 220f, Palette.Ink, BoxAlignment.MiddleCenter, new UiPadding(0f, 0f, 640f, 960f));
        number.Wrap = false;
        Emboss(number);
        screen.levelIdText = number;
        var play = K.ChunkyButton(rect, "Play Button", new Vector2(540f, 1260f), new Vector2(560f, 160f), K.Green, K.GreenLip, "PLAY", fonts.Bold, Color.White, 72f);
        play.OnClick += flow.ActivateInGameUI;
        return screen;
    }

    private static LooseScreenController BuildLose(RectTransform root, Fonts fonts, GeneralUIController flow)
    {
        var rect = UiObjects.Create(root, "Lose");
        var screen = rect.SceneObject.AddComponent<LooseScreenController>();
        K.Box(rect, Veil with { A = 0.45f }, ImageShape.Rectangle);
        var card = K.Card(rect, "Card", 110f, 560f, 860f, 640f);
        K.Label(card, "Title", "OUT OF MOVES", fonts.Bold, 76f, Palette.Ink, BoxAlignment.UpperCenter, new UiPadding(40f, 40f, 90f, 0f)).Wrap = false;
        K.Label(card, "Body", "The liquid missed its cups.\nGive it another pour!", fonts.Regular, 44f, Palette.SoftInk, BoxAlignment.UpperCenter,
            new UiPadding(60f, 60f, 220f, 200f));
        var again = K.ChunkyButton(card, "Try Again Button", new Vector2(430f, 500f), new Vector2(560f, 150f), K.Blue, K.BlueLip, "TRY AGAIN", fonts.Bold, Color.White, 64f);
        again.OnClick += flow.OnTryAgainButtonDown;
        return screen;
    }

    // Shown in debug mode only: the level id played and a step to either side.
    private static DebuggerUIControler BuildDebug(RectTransform root, Fonts fonts)
    {
        var rect = UiObjects.Create(root, "Debug Overlay", new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(520f, 96f), new Vector2(0.5f, 0.5f));
        var screen = rect.SceneObject.AddComponent<DebuggerUIControler>();
        K.Box(rect, Palette.Red with { A = 0.85f }, ImageShape.RoundedRectangle, 48f, 0.1f).RaycastTarget = false;
        K.Label(rect, "Label", "DEBUG", fonts.Bold, 26f, Color.White, BoxAlignment.UpperCenter, new UiPadding(0f, 0f, 6f, 0f)).Wrap = false;
        var id = K.Label(rect, "Level ID", "", fonts.Bold, 44f, Color.White, BoxAlignment.LowerCenter, new UiPadding(0f, 0f, 0f, 6f));
        id.Wrap = false;
        screen.levelIDNumberText = id;
        var prev = K.ChunkyButton(rect, "Prev Level Button", new Vector2(60f, 48f), new Vector2(96f, 80f), K.Blue, K.BlueLip, "<", fonts.Bold, Color.White, 48f);
        prev.OnClick += screen.ActivatePrevLevel;
        var next = K.ChunkyButton(rect, "Next Level Button", new Vector2(460f, 48f), new Vector2(96f, 80f), K.Blue, K.BlueLip, ">", fonts.Bold, Color.White, 48f);
        next.OnClick += screen.ActivateNExtLevel;
        return screen;
    }

    /// <summary>A white round button lit from above on a soft shadow, centred at <paramref name="position"/> from the anchor.</summary>
    private static Button RoundButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rect = UiObjects.Create(parent, name, anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var lip = UiObjects.Create(rect, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(size, size));
        K.Box(lip, K.WhiteLip, ImageShape.Circle).RaycastTarget = false;
        K.Drop(lip, 8f, 24f, 0.2f);
        var face = K.Box(rect, K.CardFace, ImageShape.Circle, 0f, 0.1f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static void Emboss(Text text)
    {
        var emboss = text.SceneObject.AddComponent<Shadow>();
        emboss.Color = Color.White with { A = 0.9f };
        emboss.Offset = new Vector2(0f, -6f);
        emboss.Softness = 2f;
    }

    private static Image Piece(RectTransform parent, string name, Vector2 position, Vector2 size, Color color, ImageShape shape, float radius = 0f, float rotation = 0f)
    {
        var rect = UiObjects.Create(parent, name, new Vector2(0.5f, 0.5f), position, size, new Vector2(0.5f, 0.5f));
        rect.Rotation = rotation;
        var image = K.Box(rect, color, shape, radius);
        image.RaycastTarget = false;
        return image;
    }

    private static void Gear(RectTransform button, Color ink)
    {
        for (int i = 0; i < 4; i++) Piece(button, "Tooth", Vector2.Zero, new Vector2(76f, 20f), ink, ImageShape.RoundedRectangle, 6f, i * 45f);
        Piece(button, "Wheel", Vector2.Zero, new Vector2(56f, 56f), ink, ImageShape.Circle);
        Piece(button, "Hub", Vector2.Zero, new Vector2(24f, 24f), K.CardFace, ImageShape.Circle);
    }

    private static void ShopIcon(RectTransform button)
    {
        Piece(button, "Drop Blue", new Vector2(-20f, 12f), new Vector2(40f, 40f), Palette.Blue, ImageShape.Circle).Shade = 0.3f;
        Piece(button, "Drop Red", new Vector2(20f, 12f), new Vector2(40f, 40f), Palette.Red, ImageShape.Circle).Shade = 0.3f;
        Piece(button, "Drop Yellow", new Vector2(0f, -20f), new Vector2(40f, 40f), Palette.Yellow, ImageShape.Circle).Shade = 0.3f;
    }

    private static void RestartIcon(RectTransform at, Color ink, Color face)
    {
        Piece(at, "Ring", Vector2.Zero, new Vector2(58f, 58f), ink, ImageShape.Circle);
        Piece(at, "Hole", Vector2.Zero, new Vector2(34f, 34f), face, ImageShape.Circle);
        Piece(at, "Gap", new Vector2(18f, 18f), new Vector2(30f, 30f), face, ImageShape.Rectangle);
        Piece(at, "Head", new Vector2(12f, 24f), new Vector2(22f, 22f), ink, ImageShape.RoundedRectangle, 3f, 45f);
    }

    private static void VideoIcon(RectTransform at, Color ink, Color face)
    {
        Piece(at, "Body", new Vector2(-8f, 0f), new Vector2(50f, 40f), ink, ImageShape.RoundedRectangle, 10f);
        Piece(at, "Lens", new Vector2(24f, 0f), new Vector2(22f, 30f), ink, ImageShape.RoundedRectangle, 6f);
        Piece(at, "Dot", new Vector2(-8f, 0f), new Vector2(14f, 14f), face, ImageShape.Circle);
    }

    // An icon at the left of a chunky button's face and a label beside it.
    private static void IconLabel(Button button, Fonts fonts, string label, Color ink, Action<RectTransform, Color, Color> icon)
    {
        var face = button.Transform.Find("Face")!.SceneObject.GetComponent<RectTransform>()!;
        var faceColor = face.SceneObject.GetComponent<Image>()!.Color;
        var old = face.Transform.Find("Label");
        if (old != null) old.SceneObject.SetActive(false);
        var iconRect = UiObjects.Create(face, "Icon", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
        iconRect.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        icon(iconRect, ink, faceColor);
        var text = K.Label(face, "Caption", label, fonts.Bold, 46f, ink, BoxAlignment.MiddleCenter, new UiPadding(100f, 22f, 0f, 0f));
        text.Wrap = false;
    }
}
