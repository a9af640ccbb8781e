using System.Runtime.CompilerServices;
using Spillway.Platform;
using Spillway.Platform.Content;

namespace Spillway.Editor;

/// <summary>
/// One configuration asset per running engine, loaded from the engine's content on first use (or set by a
/// host or test). A missing asset is reported once by the content library and replaced by a fresh one
/// with its field defaults, so the editor keeps working.
/// </summary>
internal sealed class EngineAsset<T> where T : Asset, new()
{
    private static readonly T s_outside = new();
    private readonly ConditionalWeakTable<Engine, T> _held = new();
    private readonly string _resourcePath;

    public EngineAsset(string resourcePath) => _resourcePath = resourcePath;

    /// <summary>The asset of <paramref name="engine"/>; outside an engine, a fresh asset with the defaults.</summary>
    public T For(Engine? engine)
    {
        if (engine == null) return s_outside;
        if (_held.TryGetValue(engine, out var held)) return held;
        var loaded = engine.Content.Load<T>(_resourcePath) ?? new T();
        _held.AddOrUpdate(engine, loaded);
        return loaded;
    }

    /// <summary>Makes <paramref name="asset"/> the one <paramref name="engine"/> uses from now on.</summary>
    public void Use(Engine engine, T asset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(asset);
        _held.AddOrUpdate(engine, asset);
    }
}
