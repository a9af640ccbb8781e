using System.Numerics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

public class ColliderIdTests
{
    [Fact]
    public void Ids_are_unique_across_engines_and_copies_and_lead_back_to_live_colliders()
    {
        using var first = new PhysicsScene();
        using var second = new PhysicsScene();
        var a = first.Box("A", Vector2.Zero, Vector2.One);
        var b = second.Box("B", Vector2.Zero, Vector2.One);
        var template = SceneObject.CreateTemplate("Ball");
        template.AddComponent<CircleCollider>();
        var copy = first.World.Instantiate(template).GetComponent<CircleCollider>()!;
        var again = first.World.Instantiate(template).GetComponent<CircleCollider>()!;

        var ids = new[] { a.Id, b.Id, copy.Id, again.Id, template.GetComponent<CircleCollider>()!.Id };
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Same(a, Collider.FindById(a.Id));
        Assert.Same(again, Collider.FindById(again.Id));
        Assert.Null(Collider.FindById(template.GetComponent<CircleCollider>()!.Id));

        first.World.DestroyImmediate(copy.SceneObject);
        Assert.Null(Collider.FindById(copy.Id));
    }
}
