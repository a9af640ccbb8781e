/*
 * Checks that instantiating a template yields an independent, working copy of its whole object
 * tree. BuildTemplate wires two Linked components with references inside the tree, one reference
 * outside it, and nested data; the copies are then compared with that wiring. References within
 * the template must lead to the matching objects in the copy, while the outside reference stays
 * shared. The other tests use SeesChild to observe when creation hooks run.
 */
using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Scene;

public class TemplateTests
{
    /// <summary>
    /// Holds one field for each kind of value the copy has to handle: references to objects,
    /// transforms and components, lists, arrays, nested data, and fields opted in or out by
    /// attribute.
    /// </summary>
    public sealed class Linked : Behaviour
    {
        public SceneObject? Target;
        public Transform? TargetTransform;
        public Linked? Peer;
        public List<SceneObject> Many = new();
        public SceneObject? Outside;
        public int[] Numbers = Array.Empty<int>();
        public Settings Nested = new();
        /// <summary>
        /// Private, so the attribute is what marks it for copying; the test sets 42 on the template
        /// and expects 42 in the copies.
        /// </summary>
        [SerializeField] private int _hidden;
        /// <summary>
        /// The copy gets the initializer's 7 rather than the 99 that BuildTemplate sets, which
        /// shows the field was skipped.
        /// </summary>
        [NonSerialized] public int NotCopied = 7;

        public int Hidden { get => _hidden; set => _hidden = value; }
    }

    public sealed class Settings
    {
        public float Speed = 1f;
        public List<Vector3> Points = new();
    }

    /// <summary>
    /// Builds Level with the children Pin and Cup. The caller passes an object that lives in the
    /// world, so the result mixes references that must be remapped with one that must not.
    /// </summary>
    private static SceneObject BuildTemplate(SceneObject outside)
    {
        var root = SceneObject.CreateTemplate("Level");
        var pin = SceneObject.CreateTemplate("Pin");
        pin.Transform.SetParent(root.Transform, keepWorldPose: false);
        pin.Transform.LocalPosition = new Vector3(1, 2, 0);
        var cup = SceneObject.CreateTemplate("Cup");
        cup.Transform.SetParent(root.Transform, keepWorldPose: false);

        var a = root.AddComponent<Linked>();
        var b = pin.AddComponent<Linked>();
        a.Target = pin;
        a.TargetTransform = cup.Transform;
        a.Peer = b;
        // Mixes inside and outside references in one list, so remapping has to be decided per
        // element and must keep the order.
        a.Many = new List<SceneObject> { pin, cup, outside };
        a.Outside = outside;
        a.Numbers = new[] { 1, 2, 3 };
        a.Nested.Points.Add(Vector3.One);
        a.Hidden = 42;
        a.NotCopied = 99;
        // Closes a cycle between the two components; a copier that followed references without
        // remembering what it had already copied would not terminate.
        b.Peer = a;
        return root;
    }

    [Fact]
    public void Each_copy_points_into_itself_and_keeps_outside_references()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var outside = world.CreateObject("Outside");
        var template = BuildTemplate(outside);

        var first = world.Instantiate(template);
        var second = world.Instantiate(template);

        // Two copies are checked so that a reference leaking into the template, or from one copy
        // into the other, fails an identity check.
        foreach (var copy in new[] { first, second })
        {
            var a = copy.GetComponent<Linked>()!;
            var pin = copy.Transform.Find("Pin")!.SceneObject;
            var cup = copy.Transform.Find("Cup")!.SceneObject;
            Assert.Same(pin, a.Target);
            Assert.Same(cup.Transform, a.TargetTransform);
            Assert.Same(pin.GetComponent<Linked>(), a.Peer);
            Assert.Same(a, a.Peer!.Peer);
            Assert.Equal(new[] { pin, cup, outside }, a.Many);
            Assert.Same(outside, a.Outside);
            Assert.Equal(42, a.Hidden);
            Assert.Equal(7, a.NotCopied);
            Assert.Equal(new Vector3(1, 2, 0), pin.Transform.LocalPosition);
            Assert.False(copy.IsTemplate);
            Assert.True(copy.ActiveInHierarchy);
        }

        var a1 = first.GetComponent<Linked>()!;
        var a2 = second.GetComponent<Linked>()!;
        // Equal contents are not enough here: a shared list or array would let a change in one
        // copy appear in the other.
        Assert.NotSame(a1.Many, a2.Many);
        Assert.NotSame(a1.Numbers, a2.Numbers);
        Assert.NotSame(a1.Nested, a2.Nested);
        Assert.NotSame(a1.Nested.Points, a2.Nested.Points);

        // The template itself is untouched and still outside the world.
        var t = template.GetComponent<Linked>()!;
        Assert.Same(template.Transform.Find("Pin")!.SceneObject, t.Target);
        Assert.Null(template.World);
        Assert.DoesNotContain(template, world.Roots);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_local_pose_and_runs_creation_after_the_whole_tree_exists()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var template = SceneObject.CreateTemplate("T");
        var child = SceneObject.CreateTemplate("C");
        child.Transform.SetParent(template.Transform, keepWorldPose: false);
        template.AddComponent<SeesChild>();
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var parent = world.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var copy = world.Instantiate(template, parent.Transform);

        // The template's local x of 1 is kept under a parent at x = 10, which gives a world x of
        // 11.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        Assert.True(copy.GetComponent<SeesChild>()!.SawChild);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void Inactive_template_copies_are_inactive_and_not_created_until_activated()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("T");
        // Must come before Instantiate, since the copy takes over the inactive state and its
        // creation hook then waits for SetActive(true).
        template.SetActive(false);
        var seen = template.AddComponent<SeesChild>();
        var copy = host.Engine.World.Instantiate(template);
        Assert.False(copy.ActiveInHierarchy);
        Assert.False(copy.GetComponent<SeesChild>()!.WasCreated);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<SeesChild>()!.WasCreated);
        // Activating the copy leaves the template's own component without a creation call.
        Assert.False(seen.WasCreated);
    }

    public sealed class SeesChild : Behaviour
    {
        public bool SawChild;
        public bool WasCreated;

        protected override void OnCreate()
        {
            WasCreated = true;
            // True only if the child is already attached when OnCreate runs; a hook called while
            // the tree was still being built would see a count of 0.
            SawChild = Transform.ChildCount == 1;
        }
    }
}
