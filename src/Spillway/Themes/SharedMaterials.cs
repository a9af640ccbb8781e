using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;

namespace Spillway.Themes;

/// <summary>
/// One owner's hold on the shared <see cref="MaterialContainer"/>: loaded from the running engine's
/// content by resource path "Materials" on first use and kept. It counts as gone, and is loaded again,
/// once the engine's content library is no longer the one it came from (a new scene host).
/// </summary>
internal sealed class SharedMaterials
{
    private MaterialContainer? _container;
    private ContentLibrary? _library;
    private bool _missingLogged;

    /// <summary>The shared container, or null (logged once) when the running content has none.</summary>
    public MaterialContainer? Get(string owner)
    {
        var library = Engine.Current?.Content;
        if (_container != null && (library == null || ReferenceEquals(library, _library))) return _container;
        if (library == null) return null;
        if (library.TryLoad<MaterialContainer>(MaterialContainer.ResourcePathOfShared, out var loaded))
        {
            _container = loaded;
            _library = library;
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
}
