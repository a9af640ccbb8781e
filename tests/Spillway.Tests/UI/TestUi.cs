/*
 * Assembles the game's screens from plain objects in a given world, so that flow tests can run
 * without layout or artwork. Build creates a canvas, adds each screen with the parts bound below,
 * closes the panels, and finally connects the screens to the flow controller. The returned object
 * only holds references, and tests use them to call handlers and read the state of parts.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;
using Spillway.UI;

namespace Spillway.Tests.UI;

/// <summary>
/// The game scene's screens built bare in code (no artwork): the screen flow with every screen bound,
/// the settings panel, the rate-us panel and the hand pointer. Panels start closed.
/// </summary>
internal sealed class TestUi
{
    /// <summary>
    /// The required members make the compiler reject a Build that leaves one of the screens out.
    /// </summary>
    public required GeneralUIController Flow { get; init; }
    public required PreGameUIController PreGame { get; init; }
    public required InGameUIController InGame { get; init; }
    public required UIGameEnd GameEnd { get; init; }
    public required LooseScreenController Lose { get; init; }
    public required SettingsUIController Settings { get; init; }
    public required DebuggerUIControler Debug { get; init; }
    public required UIRateUs RateUs { get; init; }
    public required HandController Hand { get; init; }

    /// <summary>
    /// Screens come first and the flow controller last, because the controller is given references
    /// to finished screens.
    /// </summary>
    public static TestUi Build(World world)
    {
        var canvas = UiObjects.CreateCanvas(world, "Screens");
        var root = canvas.RectTransform;

        var preGame = Screen<PreGameUIController>(root, "Pre Game");
        preGame.levelIdText = Label(preGame.RectTransform(), "Level");

        var inGame = Screen<InGameUIController>(root, "In Game");
        inGame.levelIdText = Label(inGame.RectTransform(), "Level");
        // All three positions are anchored to the top right corner. The market and its start share
        // one point 100 inside the right edge, while the off position lies 200 beyond it, outside
        // the canvas.
        inGame.marketPosition = UiObjects.Create(inGame.RectTransform(), "Market", new Vector2(1f, 1f), new Vector2(-100f, -300f), new Vector2(150f, 150f));
        inGame.startPos = UiObjects.Create(inGame.RectTransform(), "Market Start", new Vector2(1f, 1f), new Vector2(-100f, -300f), new Vector2(10f, 10f));
        inGame.offPosition = UiObjects.Create(inGame.RectTransform(), "Market Off", new Vector2(1f, 1f), new Vector2(200f, -300f), new Vector2(10f, 10f));

        var lose = Screen<LooseScreenController>(root, "Lose");
        var debug = Screen<DebuggerUIControler>(root, "Debug");

        // The end screen is created at the top of the world, not under the canvas, so it needs a
        // RectTransform of its own before children can be placed in it.
        var endObject = world.CreateObject("Game End");
        endObject.AddComponent<RectTransform>();
        var gameEnd = endObject.AddComponent<UIGameEnd>();
        var endRoot = endObject.GetComponent<RectTransform>()!;
        gameEnd.CompletedText = Label(endRoot, "Completed");
        gameEnd.UnlockBaseImage = OwnCanvasImage(endRoot, "Unlock Base");
        var fillRect = UiObjects.Create(gameEnd.UnlockBaseImage.RectTransform, "Unlock Fill");
        gameEnd.UnlockFillImage = fillRect.SceneObject.AddComponent<Image>();
        // A filled image can be drawn in part, which lets it show progress.
        gameEnd.UnlockFillImage.Type = ImageType.Filled;
        gameEnd.EarnButton = OwnCanvasImage(endRoot, "Earn Button");
        gameEnd.LoseText = Label(endRoot, "Lose It");
        gameEnd.SunParticle = world.CreateObject("Sun").AddComponent<ParticleEffect>();
        gameEnd.SunParticle.Looping = false;
        // With a zero rate no particles appear just because time passes, and equal bounds fix
        // their lifetime at 10 s.
        gameEnd.SunParticle.RateOverTime = 0f;
        gameEnd.SunParticle.StartLifetime = new FloatRange(10f, 10f);
        // Called after the parts are assigned, so closing the screen can act on them.
        gameEnd.Deactivate();

        var settingsObject = world.CreateObject("Settings", root.Transform);
        settingsObject.AddComponent<RectTransform>();
        var settings = settingsObject.AddComponent<SettingsUIController>();
        settings.Container = UiObjects.Create(settingsObject.GetComponent<RectTransform>()!, "Panel");
        settings.VibrationSwitch = UiObjects.Create(settings.Container, "Switch");
        settings.OnTexture = UiObjects.Create(settings.VibrationSwitch, "On");
        settings.OffTexture = UiObjects.Create(settings.VibrationSwitch, "Off");
        settings.SoundSwitch = UiObjects.Create(settings.Container, "Sound Switch");
        settings.SoundOnTexture = UiObjects.Create(settings.SoundSwitch, "On");
        settings.SoundOffTexture = UiObjects.Create(settings.SoundSwitch, "Off");
        // Only the panel is hidden; the object with the controller stays active, so its handlers
        // can be called while the settings are closed.
        settings.Container.SceneObject.SetActive(false);

        var rateObject = world.CreateObject("Rate Us", root.Transform);
        rateObject.AddComponent<RectTransform>();
        var rateUs = rateObject.AddComponent<UIRateUs>();
        var panel = UiObjects.Create(rateObject.GetComponent<RectTransform>()!, "Panel");
        rateUs.Container = panel.SceneObject;
        // The order of adding is the order of the stars: position i in the list is the index a
        // test passes to OnStarPressed.
        for (int i = 0; i < 5; i++) rateUs.StarImages.Add(UiObjects.Create(panel, "Star " + i).SceneObject.AddComponent<Image>());
        // Full and empty must be two separate instances, since the tests tell stars apart by
        // reference.
        rateUs.FullStarSprite = new Spillway.Platform.Content.Sprite("full.png", 8, 8);
        rateUs.EmptyStarSprite = new Spillway.Platform.Content.Sprite("empty.png", 8, 8);
        panel.SceneObject.SetActive(false);

        var handRect = UiObjects.Create(root, "Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var hand = handRect.SceneObject.AddComponent<HandController>();
        // The names run against the use: upHand holds the picture for a pressed pointer and
        // DownHand the one for a pointer at rest.
        hand.upHand = UiObjects.Create(handRect, "Pressing").SceneObject;
        hand.DownHand = UiObjects.Create(handRect, "Resting").SceneObject;

        // The rate-us panel and the hand aren't handed to the flow controller; they are reached
        // through the returned object.
        var flow = world.CreateObject("UI").AddComponent<GeneralUIController>();
        flow.PreGameUiController = preGame;
        flow.InGameUiController = inGame;
        flow.WinScreenUiController = gameEnd;
        flow.LooseScreenController = lose;
        flow.SettingsUiController = settings;
        flow.DebuggerUiControler = debug;

        return new TestUi
        {
            Flow = flow, PreGame = preGame, InGame = inGame, GameEnd = gameEnd, Lose = lose,
            Settings = settings, Debug = debug, RateUs = rateUs, Hand = hand,
        };
    }

    /// <summary>
    /// Makes a child of the root that carries the screen component; parts such as labels are left
    /// for the caller to bind.
    /// </summary>
    private static T Screen<T>(RectTransform root, string name) where T : BasicUIScreen
    {
        var rect = UiObjects.Create(root, name);
        return rect.SceneObject.AddComponent<T>();
    }

    private static Text Label(RectTransform parent, string name) =>
        UiObjects.Create(parent, name).SceneObject.AddComponent<Text>();

    /// <summary>
    /// Puts a canvas on the image's own object, so the image belongs to that canvas rather than to
    /// one further up.
    /// </summary>
    private static Image OwnCanvasImage(RectTransform parent, string name)
    {
        var rect = UiObjects.Create(parent, name);
        rect.SceneObject.AddComponent<Canvas>();
        return rect.SceneObject.AddComponent<Image>();
    }
}

internal static class ScreenExtensions
{
    /// <summary>
    /// Lets Build attach parts to a screen it holds only as a component. The null mark merely
    /// silences the compiler: a component on an object without a RectTransform yields null, which
    /// fails later at its use.
    /// </summary>
    public static RectTransform RectTransform(this Component component) => component.GetComponent<RectTransform>()!;
}
