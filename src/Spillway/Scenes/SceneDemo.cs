using Spillway.Platform;
using Spillway.Scenes.Gallery;
using Spillway.Scenes.Sandbox;

namespace Spillway.Scenes;

/// <summary>
/// The self-playing demo a run asks for (screenshots, showing a screen without playing up to it), held in the
/// engine's services by the launch and read by the scene builders. Each demo belongs to one scene.
/// </summary>
public sealed class SceneDemo
{
    /// <summary>Pulls the first pin open after a moment (game scene).</summary>
    public const string Pull = "pull";

    /// <summary>Plays the level's stored solution at every level start (game scene).</summary>
    public const string Solution = "solution";

    /// <summary>Plays the level's first wrong move, then its solution (game scene).</summary>
    public const string Wrong = "wrong";

    /// <summary>Opens the shop once the first level has started (game scene).</summary>
    public const string Shop = "shop";

    /// <summary>Opens the shop and glides to its second page (game scene).</summary>
    public const string ShopPage2 = "shop-page2";

    /// <summary>Starts the UI gallery with its debug-options panel open.</summary>
    public const string Panel = "panel";

    /// <summary>Opens the debug-options panel on the game's options with debug mode on (game scene).</summary>
    public const string DebugPanel = "debug-panel";

    /// <summary>Debug mode on, so the debug overlay shows (game scene).</summary>
    public const string DebugOverlay = "debug-overlay";

    /// <summary>Opens the sandbox's pin by itself after a moment while the liquid sways.</summary>
    public const string Open = "open";

    /// <summary>Every demo: its name, the scene it belongs to, and what it shows.</summary>
    public static IReadOnlyList<(string Name, string Scene, string Shows)> All { get; } = new[]
    {
        (Pull, GameScene.Name, "pulls the first pin open"),
        (Solution, GameScene.Name, "plays each level's stored solution"),
        (Wrong, GameScene.Name, "plays each level's first wrong move, then its solution; once the content settles, the hint that the level cannot be won shows"),
        ("ingame", GameScene.Name, "plays as usual on a throw-away store, without the hand pointer"),
        ("reward", GameScene.Name, "the reward screen of level 7, held mid-fill"),
        ("reward-first", GameScene.Name, "the reward screen of level 1, held once its first tenth has filled"),
        ("offer", GameScene.Name, "the material offer of level 10"),
        (Shop, GameScene.Name, "opens the shop"),
        (ShopPage2, GameScene.Name, "opens the shop on its second page"),
        ("settings", GameScene.Name, "opens the settings panel"),
        ("rateus", GameScene.Name, "opens the rate-us panel"),
        ("lose", GameScene.Name, "the lose screen"),
        ("pregame", GameScene.Name, "the pre-game screen"),
        (AdsDemo.Banner, GameScene.Name, "shows the test banner"),
        (AdsDemo.Interstitial, GameScene.Name, "shows a test interstitial"),
        (AdsDemo.Rewarded, GameScene.Name, "shows a test rewarded video"),
        (Panel, UiGalleryScene.Name, "opens the debug-options panel"),
        (DebugPanel, GameScene.Name, "opens the debug-options panel on the game's options, debug mode on"),
        (DebugOverlay, GameScene.Name, "debug mode on: the debug overlay with the level id"),
        (Startup.LoaderScene.Waiting, "loader", "the remote values never answer, so the loader waits its whole time limit"),
        (Open, SandboxScene.Name, "opens the pin by itself"),
        (Editor.Scene.EditorDemo.Kinds, Editor.Scene.EditorScene.Name, "one piece of every kind, the corner selected"),
        (Editor.Scene.EditorDemo.Set, Editor.Scene.EditorScene.Name, "the raw pipe set of level 10, a piece selected and the button group open"),
        (Editor.Scene.EditorDemo.Level, Editor.Scene.EditorScene.Name, "a small level: hopper, liquid, pin, pipe and cup"),
        (Editor.Scene.EditorDemo.Item, Editor.Scene.EditorScene.Name, "the small level with its cup selected and resized"),
    };

    /// <summary>A demo by its name (one of <see cref="All"/>).</summary>
    public SceneDemo(string name) => Name = name;

    /// <summary>The demo's name, as on the command line.</summary>
    public string Name { get; }

    /// <summary>The scene the demo named <paramref name="name"/> belongs to, or null for a name that is no demo.</summary>
    public static string? SceneOf(string name)
    {
        foreach (var demo in All)
            if (demo.Name == name) return demo.Scene;
        return null;
    }

    /// <summary>The demo <paramref name="engine"/> runs, or null for none.</summary>
    public static string? Of(Engine? engine) => engine?.Services.Find<SceneDemo>()?.Name;

    /// <summary>Makes the engine's scenes run the demo named <paramref name="name"/>.</summary>
    public static void Use(Engine engine, string name) => engine.Services.Set(new SceneDemo(name));
}
