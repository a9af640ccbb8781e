using Spillway.Platform.Scene;

namespace Spillway.Platform.Drawing;

/// <summary>
/// The enabled cameras, lights and renderers of one world, kept as they enable and disable, so a drawing
/// backend reads them without walking the hierarchy. Each renderer carries the number of its last
/// registration, which breaks ties in the draw order.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private long _nextSequence;

    private RenderRegistry()
    {
    }

    /// <summary>The registry of a world (a service of its engine), created on first use; the same instance for the world's whole life.</summary>
    public static RenderRegistry For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Engine.Services.GetOrAdd(static _ => new RenderRegistry());
    }

    /// <summary>The enabled renderers whose objects are active, in registration order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The enabled cameras whose objects are active, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera enabled first among those still enabled, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The enabled lights whose objects are active, in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The first enabled light whose shadows are on (it shapes every drop shadow), or null when shadows are off.</summary>
    public Light? ShadowLight
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].Shadows) return _lights[i];
            return null;
        }
    }

    internal void Add(Renderer renderer)
    {
        if (_renderers.Contains(renderer)) return;
        renderer.Sequence = _nextSequence++;
        _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddLight(Light light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void RemoveLight(Light light) => _lights.Remove(light);
}
