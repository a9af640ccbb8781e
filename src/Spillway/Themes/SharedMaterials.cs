using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;

namespace Spillway.Themes;

/// <summary>
/// One owner's hold on the shared <see cref="MaterialContainer"/>: loaded from the running engine's
/// content by resource path "Materials" on first use and kept. It counts as gone, and is loaded again,
/// once the engine's content library is no longer the one it came from (a new scene host, or another
/// engine on another thread: the container and its library are kept as one pair, so a game never gets
/// the container of another's content).
/// </summary>
internal sealed class SharedMaterials
{
    private volatile Held? _held;
    private bool _missingLogged;

    /// <summary>The shared container, or null (logged once) when the running content has none.</summary>
    public MaterialContainer? Get(string owner)
    {
        var library = Engine.Current?.Content;
        var held = _held;
        if (held != null && (library == null || ReferenceEquals(library, held.Library))) return held.Container;
        if (library == null) return null;
        if (library.TryLoad<MaterialContainer>(MaterialContainer.ResourcePathOfShared, out var loaded))
        {
            _held = new Held(library, loaded);
            _missingLogged = false;
            return loaded;
        }
        if (!_missingLogged)
        {
            _missingLogged = true;
            Logs.Error($"{owner}: no material container at '{MaterialContainer.ResourcePathOfShared}'; scene colours are not painted");
        }
        return null;
    }

    private sealed record Held(ContentLibrary Library, MaterialContainer Container);
}
