using System.Numerics;
using Spillway.Levels;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Cups;

/// <summary>
/// The front of a cup's glass, drawn over its liquid: a soft shine down the left of the glass and a thinner
/// one on the right, so the liquid reads as seen through clear glass. Sized from the cup's inside.
/// </summary>
public static class CupGlassFront
{
    /// <summary>Sorting order of the shine: with the rim's near half, over the liquid and the balls and mentos inside the cup.</summary>
    public const int Order = 7;

    /// <summary>Opacity of the main shine at its top.</summary>
    public const float ShineAlpha = 0.42f;

    /// <summary>Adds the shine under the cup's object, over an inside <paramref name="innerWidth"/> × <paramref name="innerDepth"/> whose floor is the object's origin.</summary>
    public static MeshRenderer Add(SceneObject cup, float innerWidth, float innerDepth)
    {
        var world = cup.World ?? throw new InvalidOperationException("The cup is not in a live world");
        var obj = world.CreateObject("Glass Front", cup.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelArt.CupShine(innerWidth, innerDepth, ShineAlpha);
        renderer.SharedMaterial = new Material(MaterialShader.VertexColor, Color.White);
        renderer.SortingOrder = Order;
        return renderer;
    }
}
