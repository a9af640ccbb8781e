using Spillway.Platform.Scene;
using Spillway.Scenes;

namespace Spillway.Startup;

/// <summary>
/// Moves the loader on to the game scene once its loading is done. For now the loading is the loading
/// bar filling; the start-up work that has to finish before the game replaces that wait.
/// </summary>
public sealed class LoaderExit : Behaviour
{
    /// <summary>The bar whose filling marks the end of loading; with none, the game loads at the first frame.</summary>
    public LoadingBar? Bar;

    private bool _leaving;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_leaving || Bar is { Progress: < 1f }) return;
        _leaving = true;
        Engine!.Scenes.Load(GameScene.Index);
    }
}
