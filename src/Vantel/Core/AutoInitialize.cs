using Spillway.Platform;

namespace Vantel.Core;

/// <summary>Creates the SDK's scene objects before the first scene loads.</summary>
public static class AutoInitialize
{
    /// <summary>The templates copied at start-up, in order.</summary>
    public static readonly IReadOnlyList<string> TemplatePaths = new[]
    {
        "Prefabs/Vantel",
        "Prefabs/GDPRCanvas",
        "Prefabs/BannerBackground",
        "Adjust",
    };

    /// <summary>
    /// Copies the SDK root, the consent canvas, the banner strip and the attribution object from the
    /// running engine's content into its world, in that order, each kept across scene loads. A
    /// template that is missing or broken is logged and skipped; the others are still created.
    /// The host calls this once, before it loads the first scene.
    /// </summary>
    public static void OnLoadBeforeScene()
    {
        var engine = Engine.Current;
        if (engine == null)
        {
            Log.Instance.Error("No engine is running; the SDK objects were not created");
            return;
        }
        foreach (var path in TemplatePaths)
        {
            if (!engine.Content.Exists(path))
            {
                Log.Instance.Error($"The SDK object template '{path}' is missing from the content; it was skipped");
                continue;
            }
            var template = engine.Content.LoadTemplate(path);
            if (template == null)
            {
                Log.Instance.Error($"The SDK object template '{path}' could not be loaded (see the content error above); it was skipped");
                continue;
            }
            engine.World.Instantiate(template).KeepAcrossSceneLoads();
        }
    }
}
