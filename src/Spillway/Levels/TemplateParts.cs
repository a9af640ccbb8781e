using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Levels;

/// <summary>The two steps every template builder repeats: a named child object, and a mesh drawn on an object.</summary>
public static class TemplateParts
{
    /// <summary>A new template object named <paramref name="name"/>, placed under <paramref name="parent"/> at its origin.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>Adds a renderer drawing <paramref name="mesh"/> with the shared <paramref name="material"/> at sorting <paramref name="order"/>.</summary>
    public static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material? material, int order, bool shadow = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.SortingOrder = order;
        renderer.CastShadow = shadow;
        return renderer;
    }
}
