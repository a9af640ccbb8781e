using System.Numerics;
using Spillway.Platform.Drawing;
using Color = Spillway.Platform.Drawing.Color;
using Material = Spillway.Platform.Drawing.Material;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Which renderers of the draw list have looked the same for the last few pictures. A renderer
/// counts as unchanged while its transform, mesh (the same arrays), colours, material, shader and
/// shadow are; only meshes and sprites are followed (text, lines, particles and the cup liquid
/// change without saying so). A renderer keeps its count when others are added or removed before it
/// (it is looked for at its old place and at that place moved by the change in the list's length).
/// The camera, the light, the window's size or the background changing moves every pixel: nothing is
/// still then. Allocates nothing once its arrays have grown to the scene.
/// </summary>
internal sealed class StillTracker
{
    /// <summary>Pictures a renderer must stay unchanged before it counts as still.</summary>
    public const int StillPictures = 3;

    /// <summary>
    /// Pictures a kept copy serves at least before it is drawn again to take in more renderers that have
    /// come to rest beside it, so a pile settling one ball at a time does not redraw it every picture.
    /// </summary>
    public const int GrowPictures = 20;

    private Signature[] _signatures = new Signature[64], _previous = new Signature[64];
    private int[] _still = new int[64], _previousStill = new int[64];
    private Kind[] _kinds = new Kind[64];
    private int _count, _previousCount;
    private PictureKey _key;

    /// <summary>Pictures compared so far.</summary>
    public long Picture { get; private set; }

    /// <summary>Renderers in the list of the last <see cref="Update"/>.</summary>
    public int Count => _count;

    /// <summary>How much the list grew (negative: shrank) since the picture before.</summary>
    public int Shift { get; private set; }

    /// <summary>Whether the picture's key is the one of the picture before.</summary>
    public bool Steady { get; private set; }

    /// <summary>The key of the last picture.</summary>
    public PictureKey Key => _key;

    /// <summary>Compares every renderer of <paramref name="list"/> with the picture before.</summary>
    public void Update(DrawList list, in PictureKey key, bool shadows)
    {
        Picture++;
        Steady = key.Equals(_key);
        _key = key;
        (_signatures, _previous) = (_previous, _signatures);
        (_still, _previousStill) = (_previousStill, _still);
        _previousCount = _count;
        int n = list.Count;
        Grow(n);
        _count = n;
        Shift = n - _previousCount;
        for (int i = 0; i < n; i++)
        {
            var renderer = list[i];
            var kind = KindOf(renderer);
            _kinds[i] = kind;
            var s = kind == Kind.None ? new Signature { Renderer = renderer } : Of(renderer, shadows && renderer.CastShadow);
            _signatures[i] = s;
            int j = Match(renderer, i);
            _still[i] = Steady && kind != Kind.None && j >= 0 && _previous[j].Equals(s) ? Math.Min(_previousStill[j] + 1, StillPictures) : 0;
        }
        // Drop the references of renderers no longer listed.
        if (_previousCount > n) Array.Clear(_previous, n, _previousCount - n);
    }

    /// <summary>Whether the renderer at <paramref name="index"/> has been unchanged for <see cref="StillPictures"/> pictures.</summary>
    public bool IsStill(int index) => _still[index] >= StillPictures;

    /// <summary>Whether the renderer at <paramref name="index"/> blends only by covering (no adding), so it can be kept over what moves.</summary>
    public bool Covers(int index) => _kinds[index] == Kind.Covers;

    /// <summary>What the renderer at <paramref name="index"/> looked like in the last picture.</summary>
    public ref readonly Signature this[int index] => ref _signatures[index];

    private int Match(Renderer renderer, int i)
    {
        if (i < _previousCount && ReferenceEquals(_previous[i].Renderer, renderer)) return i;
        int j = i - Shift;
        return Shift != 0 && (uint)j < (uint)_previousCount && ReferenceEquals(_previous[j].Renderer, renderer) ? j : -1;
    }

    private static Kind KindOf(Renderer renderer)
    {
        var shader = renderer.SharedMaterial?.Shader ?? MaterialShader.VertexColor;
        return renderer switch
        {
            MeshRenderer when shader == MaterialShader.CupLiquid => Kind.None,
            MeshRenderer or SpriteRenderer => shader == MaterialShader.Additive ? Kind.Adds : Kind.Covers,
            _ => Kind.None,
        };
    }

    private static Signature Of(Renderer renderer, bool shadow)
    {
        var material = renderer.SharedMaterial;
        return renderer switch
        {
            MeshRenderer mesh => new Signature(renderer, renderer.Transform.LocalToWorldMatrix, mesh.Mesh, mesh.Mesh?.Vertices,
                mesh.Mesh?.Colors, mesh.Mesh?.Triangles, mesh.Color, material, material?.Color ?? default,
                material?.Shader ?? MaterialShader.VertexColor, material?.Texture, default, shadow),
            SpriteRenderer sprite => new Signature(renderer, renderer.Transform.LocalToWorldMatrix, sprite.Sprite, null, null, null,
                sprite.Color, material, material?.Color ?? default, material?.Shader ?? MaterialShader.VertexColor,
                material?.Texture, sprite.ResolvedSize, shadow),
            _ => default,
        };
    }

    private void Grow(int n)
    {
        if (_signatures.Length >= n) return;
        int size = Math.Max(n, _signatures.Length * 2);
        Array.Resize(ref _signatures, size);
        Array.Resize(ref _previous, size);
        Array.Resize(ref _still, size);
        Array.Resize(ref _previousStill, size);
        Array.Resize(ref _kinds, size);
    }

    private enum Kind : byte { None, Covers, Adds }

    /// <summary>What decides a renderer's pixels.</summary>
    internal readonly record struct Signature(Renderer? Renderer, Matrix4x4 ToWorld, object? Shape, object? Vertices, object? Colors,
        object? Triangles, Color Color, Material? Material, Color MaterialColor, MaterialShader Shader, object? Texture, Vector2 Size,
        bool Shadow);
}
