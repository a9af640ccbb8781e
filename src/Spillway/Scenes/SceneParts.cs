using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Scenes;

/// <summary>The objects scenes built in code add again and again: a drawn mesh and a centred line of text.</summary>
public static class SceneParts
{
    /// <summary>A new object in <paramref name="world"/> at <paramref name="position"/> (local to <paramref name="parent"/>) drawing <paramref name="mesh"/>.</summary>
    public static MeshRenderer Mesh(World world, string name, Vector3 position, Mesh mesh, Material? material, int order, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A new object in <paramref name="world"/> showing <paramref name="text"/> centred on <paramref name="at"/>.</summary>
    public static TextRenderer Text(World world, string name, string text, FontAsset? font, Vector2 at, float size, Color color, int order)
    {
        ArgumentNullException.ThrowIfNull(world);
        var obj = world.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.Font = font;
        renderer.Size = size;
        renderer.Color = color;
        renderer.Alignment = TextAlignment.Center;
        renderer.SortingOrder = order;
        return renderer;
    }
}
