using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Hosting;

/// <summary>
/// The scenes registered by index and name. Loading a scene destroys every root object that was not
/// kept across scene loads, then builds the new scene. A load asked for during a frame happens at the
/// end of that frame, after queued destruction; outside a frame it happens at once.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private SceneDefinition? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public SceneDefinition? Active { get; private set; }

    /// <summary>Index of the active scene, or -1.</summary>
    public int ActiveIndex => Active?.Index ?? -1;

    /// <summary>Every registered scene, by index.</summary>
    public IEnumerable<SceneDefinition> All => _byIndex.Values.OrderBy(s => s.Index);

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<SceneDefinition>? Loaded;

    /// <summary>Registers (or replaces) a scene at an index.</summary>
    public void Register(int index, string name, Action<Engine> build) =>
        _byIndex[index] = new SceneDefinition(index, name, build);

    /// <summary>The scene registered under the name (case-insensitive), or null.</summary>
    public SceneDefinition? Find(string name) =>
        _byIndex.Values.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Loads the scene at the index; an unknown index is logged and ignored.</summary>
    public void Load(int index)
    {
        if (!_byIndex.TryGetValue(index, out var scene))
        {
            Logs.Error($"No scene is registered at index {index}");
            return;
        }
        Request(scene);
    }

    /// <summary>Loads the scene with the name; an unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        var scene = Find(name);
        if (scene == null)
        {
            Logs.Error($"No scene is registered with the name '{name}'");
            return;
        }
        Request(scene);
    }

    private void Request(SceneDefinition scene)
    {
        if (_engine.InFrame) _pending = scene;
        else LoadNow(scene);
    }

    internal void RunPendingLoad()
    {
        if (_pending == null) return;
        var scene = _pending;
        _pending = null;
        LoadNow(scene);
    }

    private void LoadNow(SceneDefinition scene)
    {
        _engine.World.DestroyRoots(keepSurvivors: true);
        Active = scene;
        try
        {
            scene.Build(_engine);
        }
        catch (Exception ex)
        {
            Logs.Error($"Scene '{scene.Name}' failed to build: {ex}");
        }
        Loaded?.Invoke(scene);
    }
}
