using System.Numerics;
using Spillway.Platform.Content;

namespace Spillway.Platform.Drawing;

/// <summary>
/// How a renderer paints: a <see cref="MaterialShader"/> and named colour and vector properties
/// ("_Color", "_CrossColor", "_PlanePosition", ...). Shared by reference like any asset: changing a
/// shared material repaints every renderer that uses it, which is why a renderer's
/// <see cref="Renderer.Material"/> hands out a copy of its own. Properties are looked up by name or
/// by <see cref="PropertyId"/> without allocating; the authored lists are the storage.
/// </summary>
public sealed class Material : Asset
{
    /// <summary>Id of "_Color": the body colour every shader multiplies in.</summary>
    public static readonly int ColorId = MaterialProperties.IdOf("_Color");

    /// <summary>Id of "_CrossColor": the colour of a liquid's cut surface.</summary>
    public static readonly int CrossColorId = MaterialProperties.IdOf("_CrossColor");

    /// <summary>Id of "_PlanePosition": a point of a liquid's surface plane in world space (w ignored).</summary>
    public static readonly int PlanePositionId = MaterialProperties.IdOf("_PlanePosition");

    /// <summary>Id of "_PlaneNormal": the upward normal of a liquid's surface plane, any length (w ignored).</summary>
    public static readonly int PlaneNormalId = MaterialProperties.IdOf("_PlaneNormal");

    /// <summary>How renderers using this material are drawn.</summary>
    public MaterialShader Shader = MaterialShader.VertexColor;

    /// <summary>The picture of the <see cref="MaterialShader.Sprite"/> shader on meshes; a sprite renderer's own picture wins.</summary>
    public Sprite? Texture;

    /// <summary>Colour properties; a later entry of the same name is never read.</summary>
    public List<NamedColor> Colors = new();

    /// <summary>Vector properties; a later entry of the same name is never read.</summary>
    public List<NamedVector> Vectors = new();

    /// <summary>A vertex-colour material without properties, for content to fill.</summary>
    public Material()
    {
    }

    /// <summary>A material of the given shader whose "_Color" is <paramref name="color"/> (white when null).</summary>
    public Material(MaterialShader shader, Color? color = null)
    {
        Shader = shader;
        if (color is { } c) SetColor(ColorId, c);
    }

    /// <summary>
    /// A copy of <paramref name="source"/> with lists of its own: changing either afterwards leaves the
    /// other as it was. The picture is shared.
    /// </summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Texture = source.Texture;
        Colors = source.Colors == null ? new() : new List<NamedColor>(source.Colors);
        Vectors = source.Vectors == null ? new() : new List<NamedVector>(source.Vectors);
    }

    /// <summary>
    /// The process-wide id of a property name: the same number for the same name, every time and in
    /// every material. Registering a new name allocates once; lookups by id never do.
    /// </summary>
    public static int PropertyId(string name) => MaterialProperties.IdOf(name);

    /// <summary>The "_Color" property; white while the material has none, so it tints nothing.</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>True when the material has a colour or vector property called <paramref name="name"/>.</summary>
    public bool HasProperty(string name) => IndexOfColor(name) >= 0 || IndexOfVector(name) >= 0;

    /// <summary>True when the material has a colour or vector property with the id.</summary>
    public bool HasProperty(int id) => MaterialProperties.NameOf(id) is { } name && HasProperty(name);

    /// <summary>Sets (or adds) the colour property <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Colors ??= new();
        int i = IndexOfColor(name);
        if (i >= 0) Colors[i] = new NamedColor(Colors[i].Name, value);
        else Colors.Add(new NamedColor(name, value));
    }

    /// <summary>Sets (or adds) the colour property with the id.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No name has that id.</exception>
    public void SetColor(int id, Color value) => SetColor(NameFor(id), value);

    /// <summary>The colour property <paramref name="name"/>, or white when there is none.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var c) ? c : Color.White;

    /// <summary>The colour property with the id, or white when there is none.</summary>
    public Color GetColor(int id) => TryGetColor(id, out var c) ? c : Color.White;

    /// <summary>The colour property <paramref name="name"/>; false (and white) when there is none.</summary>
    public bool TryGetColor(string name, out Color value)
    {
        int i = IndexOfColor(name);
        value = i >= 0 ? Colors[i].Value : Color.White;
        return i >= 0;
    }

    /// <summary>The colour property with the id; false (and white) when there is none.</summary>
    public bool TryGetColor(int id, out Color value)
    {
        if (MaterialProperties.NameOf(id) is { } name) return TryGetColor(name, out value);
        value = Color.White;
        return false;
    }

    /// <summary>Sets (or adds) the vector property <paramref name="name"/>.</summary>
    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Vectors ??= new();
        int i = IndexOfVector(name);
        if (i >= 0) Vectors[i] = new NamedVector(Vectors[i].Name, value);
        else Vectors.Add(new NamedVector(name, value));
    }

    /// <summary>Sets (or adds) the vector property with the id.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No name has that id.</exception>
    public void SetVector(int id, Vector4 value) => SetVector(NameFor(id), value);

    /// <summary>The vector property <paramref name="name"/>, or zero when there is none.</summary>
    public Vector4 GetVector(string name) => TryGetVector(name, out var v) ? v : Vector4.Zero;

    /// <summary>The vector property with the id, or zero when there is none.</summary>
    public Vector4 GetVector(int id) => TryGetVector(id, out var v) ? v : Vector4.Zero;

    /// <summary>The vector property <paramref name="name"/>; false (and zero) when there is none.</summary>
    public bool TryGetVector(string name, out Vector4 value)
    {
        int i = IndexOfVector(name);
        value = i >= 0 ? Vectors[i].Value : Vector4.Zero;
        return i >= 0;
    }

    /// <summary>The vector property with the id; false (and zero) when there is none.</summary>
    public bool TryGetVector(int id, out Vector4 value)
    {
        if (MaterialProperties.NameOf(id) is { } name) return TryGetVector(name, out value);
        value = Vector4.Zero;
        return false;
    }

    private static string NameFor(int id) =>
        MaterialProperties.NameOf(id) ?? throw new ArgumentOutOfRangeException(nameof(id), id, "no material property has this id");

    // Names from code are interned literals, so the reference test usually answers before the ordinal one.
    private int IndexOfColor(string? name)
    {
        var list = Colors;
        if (list == null || name == null) return -1;
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i].Name;
            if (ReferenceEquals(n, name) || string.Equals(n, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private int IndexOfVector(string? name)
    {
        var list = Vectors;
        if (list == null || name == null) return -1;
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i].Name;
            if (ReferenceEquals(n, name) || string.Equals(n, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
