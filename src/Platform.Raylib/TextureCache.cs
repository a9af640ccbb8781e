using Raylib_cs;
using Spillway.Platform.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Sprite textures by file path, loaded on first use with bilinear filtering. A file that fails to
/// load is reported once and then skipped. Only used while the window is open.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    /// <summary>The texture of the file, or false when it cannot be loaded.</summary>
    public bool TryGet(string path, out Texture2D texture)
    {
        if (_textures.TryGetValue(path, out texture)) return true;
        if (_failed.Contains(path)) return false;
        texture = Load(path);
        if (texture.Id == 0)
        {
            _failed.Add(path);
            Logs.Error($"Sprite picture '{path}' could not be loaded; it is not drawn");
            return false;
        }
        _textures.Add(path, texture);
        return true;
    }

    /// <summary>Unloads every texture; the window must still be open.</summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
        _failed.Clear();
    }

    private static Texture2D Load(string path)
    {
        if (!File.Exists(path)) return default;
        var texture = RL.LoadTexture(path);
        if (texture.Id != 0) RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
