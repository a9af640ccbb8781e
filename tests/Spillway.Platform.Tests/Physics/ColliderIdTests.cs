/*
 * Pins down the rules for collider ids: unique and non-zero for live colliders, counted separately
 * by each engine, and resolved back to the collider until it is destroyed. One test works inside a
 * single engine with a template and its copies; the other runs two engines side by side and
 * switches Engine.Current.
 */
using System.Numerics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

public class ColliderIdTests
{
    [Fact]
    public void Ids_are_unique_within_an_engine_and_lead_back_to_its_live_colliders()
    {
        using var first = new PhysicsScene();
        var a = first.Box("A", Vector2.Zero, Vector2.One);
        var template = SceneObject.CreateTemplate("Ball");
        template.AddComponent<CircleCollider>();
        var copy = first.World.Instantiate(template).GetComponent<CircleCollider>()!;
        var again = first.World.Instantiate(template).GetComponent<CircleCollider>()!;

        var ids = new[] { a.Id, copy.Id, again.Id };
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.DoesNotContain(0, ids);
        // A template's collider is not live in a world and keeps id 0, which is why no live
        // collider may have it.
        Assert.Equal(0, template.GetComponent<CircleCollider>()!.Id);
        Assert.Same(a, Collider.FindById(first.Host.Engine, a.Id));
        Assert.Same(again, Collider.FindById(first.Host.Engine, again.Id));

        // Immediate destruction, so the lookup can be checked without running a frame.
        first.World.DestroyImmediate(copy.SceneObject);
        Assert.Null(Collider.FindById(first.Host.Engine, copy.Id));
        // A destroyed collider's id is not handed out again.
        Assert.DoesNotContain(copy.Id, new[] { first.Box("B", Vector2.One, Vector2.One).Id });
    }

    [Fact]
    public void Each_engine_counts_its_own_ids_and_the_class_wide_look_up_answers_for_the_current_engine()
    {
        using var first = new PhysicsScene();
        var a = first.Box("A", Vector2.Zero, Vector2.One);
        using var second = new PhysicsScene();
        var b = second.Box("B", Vector2.Zero, Vector2.One);

        // Both engines made one collider, so the ids match and an id alone does not identify a
        // collider across engines.
        Assert.Equal(a.Id, b.Id);
        Assert.Same(a, Collider.FindById(first.Host.Engine, a.Id));
        Assert.Same(b, Collider.FindById(second.Host.Engine, b.Id));
        // With equal ids, only the current engine decides which collider this overload returns;
        // with none set it returns null.
        Engine.Current = first.Host.Engine;
        Assert.Same(a, Collider.FindById(a.Id));
        Engine.Current = second.Host.Engine;
        Assert.Same(b, Collider.FindById(b.Id));
        Engine.Current = null;
        Assert.Null(Collider.FindById(a.Id));
    }
}
