using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Themes;

namespace Spillway.Editor;

/// <summary>
/// A level item placed in the editor (pin, hopper, liquid block or cup): where it is, its size and its
/// colour slot (drawn blue, red or yellow), drawn as a plain outline of what the level will hold and picked on the editor layer with
/// the tag <see cref="ItemTag"/>. Items live under the edited pipe set, so they are saved, loaded and undone with it.
/// </summary>
public sealed class EditorLevelItem : Behaviour
{
    /// <summary>Tag of an item's pick collider.</summary>
    public const string ItemTag = "EditorItem";

    /// <summary>Name of the child of the pipe set that holds the items.</summary>
    public const string FolderName = "Level Items";

    /// <summary>What the item is.</summary>
    public EditorItemKinds Kind;

    /// <summary>Its size, as <see cref="EditorItemKinds"/> says per kind.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Its colour slot (liquid blocks and cups).</summary>
    public ColorModes Slot;

    /// <summary>The colour of a slot's outline: blue, red, yellow for Type1, Type2, Type3.</summary>
    public static Color SlotColor(ColorModes slot) => slot switch
    {
        ColorModes.Type2 => Palette.Red,
        ColorModes.Type3 => Palette.Yellow,
        _ => Palette.Blue,
    };

    /// <summary>Moves the item to the next colour slot (Type1, Type2, Type3, then Type1 again) and draws it again.</summary>
    public void NextSlot()
    {
        Slot = (ColorModes)(((int)Slot + 1) % 3);
        Outline();
    }

    /// <summary>Whether the item is the one the resize wheel and keys act on (drawn with a frame); not saved.</summary>
    [NonSerialized] public bool Selected;

    /// <summary>
    /// Smallest and largest size of an item of <paramref name="kind"/>: a pin's track fits across the 5.625 wide
    /// play area and its rod stays shorter than the area is high; hoppers, blocks and cups keep between a
    /// few particles and most of the area.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) SizeRange(EditorItemKinds kind) => kind switch
    {
        EditorItemKinds.Pin => (new Vector2(0.6f, 0.6f), new Vector2(5.6f, 4f)),
        EditorItemKinds.Hopper => (new Vector2(0.4f, 0.4f), new Vector2(4f, 4f)),
        EditorItemKinds.Liquid => (new Vector2(0.3f, 0.3f), new Vector2(5.4f, 6f)),
        _ => (new Vector2(0.6f, 0.5f), new Vector2(4f, 4f)),
    };

    /// <summary>Grows the size along x (<paramref name="alongY"/> false) or y by <paramref name="percent"/> of its range, kept within <see cref="SizeRange"/>, and draws the item again.</summary>
    public void Resize(bool alongY, float percent)
    {
        var (min, max) = SizeRange(Kind);
        var step = (max - min) * (percent / 100f);
        Size = Vector2.Clamp(Size + (alongY ? new Vector2(0f, step.Y) : new Vector2(step.X, 0f)), min, max);
        Outline();
    }

    /// <summary>Makes the item the selected one (or not) and draws it again.</summary>
    public void Select(bool selected)
    {
        if (Selected == selected) return;
        Selected = selected;
        Outline();
    }

    /// <summary>Where the item is in the pipe set's frame.</summary>
    public Vector2 At => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    /// <summary>The default size of a new item of <paramref name="kind"/>.</summary>
    public static Vector2 DefaultSize(EditorItemKinds kind) => kind switch
    {
        EditorItemKinds.Pin => new Vector2(1.8f, 1.5f),
        EditorItemKinds.Hopper => new Vector2(1.0f, 1.6f),
        EditorItemKinds.Liquid => new Vector2(1.4f, 0.9f),
        _ => new Vector2(1.5f, 1.5f),
    };

    /// <summary>A new item of <paramref name="kind"/> at world point <paramref name="at"/> under the items folder of <paramref name="set"/>.</summary>
    public static EditorLevelItem Create(SceneObject set, EditorItemKinds kind, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(set);
        var world = set.World ?? throw new InvalidOperationException("the pipe set is not in a world");
        var folder = set.Transform.Find(FolderName) ?? world.CreateObject(FolderName, set.Transform).Transform;
        var obj = world.CreateObject(kind.ToString(), folder);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.Tag = ItemTag;
        obj.Layer = GameLayers.EditorLayerIndex;
        var item = obj.AddComponent<EditorLevelItem>();
        item.Kind = kind;
        item.Size = DefaultSize(kind);
        item.Outline();
        return item;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // A saved item holds no drawing of its own: it is drawn again when it comes back.
        if (SceneObject.Transform.Children.Count == 0) Outline();
    }

    /// <summary>Draws the item's outline and sizes its pick collider from <see cref="Kind"/> and <see cref="Size"/>.</summary>
    public void Outline()
    {
        var world = World;
        if (world == null) return;
        foreach (var old in SceneObject.Transform.Children.ToArray()) world.DestroyImmediate(old.SceneObject);
        var box = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var s = Size;
        switch (Kind)
        {
            case EditorItemKinds.Pin:
                Part("Track", Vector2.Zero, Mesh.RoundedRectangle(s.X, 0.1f, 0.05f, Palette.SoftInk with { A = 0.5f }, 4));
                Part("Rod", new Vector2(s.Y * 0.5f - s.X * 0.5f, 0f), Mesh.RoundedRectangle(s.Y, 0.16f, 0.08f, Palette.Ink, 4));
                Part("Head", new Vector2(s.Y - s.X * 0.5f, 0f), Mesh.Circle(0.2f, Palette.Red, 20));
                box.Size = new Vector2(s.X + 0.4f, 0.45f);
                box.Offset = Vector2.Zero;
                break;
            case EditorItemKinds.Hopper:
                foreach (float side in new[] { -1f, 1f })
                {
                    var foot = new Vector2(side * s.X * 0.5f, 0f);
                    var top = new Vector2(side * (s.X * 0.5f + s.Y * 0.6f), s.Y);
                    var mid = (foot + top) * 0.5f;
                    var part = Part("Side", mid, Mesh.RoundedRectangle(0.22f, Vector2.Distance(foot, top), 0.1f, Palette.SoftInk, 4));
                    part.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(top.Y - foot.Y, top.X - foot.X) * 180f / MathF.PI - 90f);
                }
                box.Size = new Vector2(s.X + s.Y * 1.2f, s.Y);
                box.Offset = new Vector2(0f, s.Y * 0.5f);
                break;
            case EditorItemKinds.Liquid:
                Part("Block", Vector2.Zero, Mesh.RoundedRectangle(s.X, s.Y, 0.08f, SlotColor(Slot) with { A = 0.75f }, 4));
                box.Size = s;
                box.Offset = Vector2.Zero;
                break;
            default:
                Part("Glass", new Vector2(0f, s.Y * 0.5f), Mesh.RoundedRectangle(s.X, s.Y, 0.1f, SlotColor(Slot) with { A = 0.3f }, 4));
                Part("Left", new Vector2(-s.X * 0.5f - 0.1f, s.Y * 0.5f), Mesh.Quad(0.2f, s.Y + 0.2f, Palette.SoftInk));
                Part("Right", new Vector2(s.X * 0.5f + 0.1f, s.Y * 0.5f), Mesh.Quad(0.2f, s.Y + 0.2f, Palette.SoftInk));
                Part("Floor", new Vector2(0f, -0.1f), Mesh.Quad(s.X + 0.4f, 0.2f, Palette.SoftInk));
                box.Size = new Vector2(s.X + 0.4f, s.Y + 0.2f);
                box.Offset = new Vector2(0f, s.Y * 0.5f);
                break;
        }
        if (Selected)
        {
            var frame = Part("Selection", box.Offset, Mesh.RoundedRectangle(box.Size.X + 0.3f, box.Size.Y + 0.3f, 0.15f, Palette.Blue with { A = 0.22f }, 4));
            frame.Transform.LocalPosition = frame.Transform.LocalPosition with { Z = 0.05f };
            frame.SortingOrder = EditorTemplates.ButtonOrder - 3;
        }
    }

    private MeshRenderer Part(string name, Vector2 at, Mesh mesh)
    {
        var part = World!.CreateObject(name, Transform);
        part.Transform.LocalPosition = new Vector3(at, -0.05f);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SortingOrder = EditorTemplates.ButtonOrder - 2;
        return renderer;
    }
}
