using Spillway.Platform;
using Spillway.Platform.Content;

namespace Spillway.Editor;

/// <summary>
/// One configuration asset of type <typeparamref name="T"/> per running engine (its <typeparamref name="T"/>
/// service), loaded from the engine's content on first use (or set by a host or test). A missing asset
/// is reported once by the content library and replaced by a fresh one with its field defaults, so the
/// editor keeps working.
/// </summary>
internal sealed class EngineAsset<T> where T : Asset, new()
{
    private static readonly T s_outside = new();
    private readonly string _resourcePath;

    public EngineAsset(string resourcePath) => _resourcePath = resourcePath;

    /// <summary>The asset of <paramref name="engine"/>; outside an engine, a fresh asset with the defaults.</summary>
    public T For(Engine? engine)
    {
        if (engine == null) return s_outside;
        return engine.Services.Find<T>() ?? engine.Services.GetOrAdd(e => e.Content.Load<T>(_resourcePath) ?? new T());
    }

    /// <summary>Makes <paramref name="asset"/> the one <paramref name="engine"/> uses from now on.</summary>
    public void Use(Engine engine, T asset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(asset);
        engine.Services.Set(asset);
    }
}
