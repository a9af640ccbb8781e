using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.UI.DebugPanel;
using Spillway.Startup;

namespace Spillway.Scenes;

/// <summary>The game scene's debug demos: debug mode on, and for one of them the debug-options panel open on the game's options.</summary>
public static class DebugDemo
{
    /// <summary>True for the demos this class runs.</summary>
    public static bool IsDebugDemo(string? demo) => demo is SceneDemo.DebugPanel or SceneDemo.DebugOverlay;

    /// <summary>Switches debug mode on (in the run's store) and opens the panel for <see cref="SceneDemo.DebugPanel"/>.</summary>
    public static void Apply(Engine engine, string demo)
    {
        GameSettings.IsDebug = true;
        if (demo != SceneDemo.DebugPanel) return;
        var panel = DebugOptionsPanel.For(engine);
        DebugOptions.ShowOn(panel);
        panel.Open();
    }
}
