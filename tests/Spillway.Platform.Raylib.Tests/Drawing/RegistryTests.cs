/*
 * Checks which renderers a world's registry holds, the order a DrawList gives them, and which
 * camera counts as the main one. The tests build worlds in headless hosts, so no window is
 * involved. Add places named mesh renderers in a world and Order returns the names in the sequence
 * a freshly built list would draw them, so most expectations read as arrays of names. Every
 * registry is looked up through its world, and tests with two hosts depend on which host was
 * created last.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class RegistryTests
{
    private static MeshRenderer Add(HeadlessHost host, string name, int order = 0, float z = 0f)
    {
        var obj = host.Engine.World.CreateObject(name);
        obj.Transform.Position = new Vector3(0f, 0f, z);
        var r = obj.AddComponent<MeshRenderer>();
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Builds a new list on each call, so no order carries over from an earlier call and a second
    /// call shows the effect of a change in between.
    /// </summary>
    private static string[] Order(HeadlessHost host)
    {
        var list = new DrawList();
        list.Build(RenderRegistry.For(host.Engine.World));
        return Enumerable.Range(0, list.Count).Select(i => list[i].Name).ToArray();
    }

    [Fact]
    public void Draw_order_is_sorting_order_then_far_to_near_then_registration()
    {
        using var host = new HeadlessHost();
        Add(host, "front-layer", order: 2, z: 50f);
        Add(host, "near", z: -1f);
        Add(host, "far", z: 3f);
        Add(host, "first-at-zero");
        Add(host, "second-at-zero");
        // A depth of -100 would put this last among equals, yet it comes first, because sorting
        // order is compared before depth.
        Add(host, "back-layer", order: -1, z: -100f);

        Assert.Equal(new[] { "back-layer", "far", "first-at-zero", "second-at-zero", "near", "front-layer" }, Order(host));
    }

    [Fact]
    public void Depth_is_read_again_each_time_the_list_is_built()
    {
        using var host = new HeadlessHost();
        var a = Add(host, "a");
        Add(host, "b");
        Assert.Equal(new[] { "a", "b" }, Order(host));
        // Both start at depth 0, where registration decides. At -2 the first is nearer, so it
        // moves behind b in the list without registering again.
        a.Transform.Position = new Vector3(0f, 0f, -2f);
        Assert.Equal(new[] { "b", "a" }, Order(host));
    }

    [Fact]
    public void Hidden_deactivated_and_destroyed_renderers_leave_the_registry_and_rejoin_at_the_end()
    {
        using var host = new HeadlessHost();
        var a = Add(host, "a");
        var b = Add(host, "b");
        var c = Add(host, "c");
        var d = Add(host, "d");

        a.Visible = false;
        b.SceneObject.SetActive(false);
        host.Engine.World.Destroy(c.SceneObject);
        // Destroy is given a frame to take effect before the check, unlike DestroyImmediate in the
        // parent test.
        host.Frame();
        Assert.Equal(new[] { "d" }, Order(host));

        a.Visible = true; // registered again: drawn after d among equals
        b.SceneObject.SetActive(true);
        Assert.Equal(new[] { "d", "a", "b" }, Order(host));
        Assert.Equal(3, RenderRegistry.For(host.Engine.World).Renderers.Count);
    }

    [Fact]
    public void A_parent_being_destroyed_takes_its_childrens_renderers_out()
    {
        using var host = new HeadlessHost();
        var parent = host.Engine.World.CreateObject("parent");
        var child = host.Engine.World.CreateObject("child", parent.Transform);
        child.AddComponent<TextRenderer>();
        Assert.Single(RenderRegistry.For(host.Engine.World).Renderers);
        host.Engine.World.DestroyImmediate(parent);
        Assert.Empty(RenderRegistry.For(host.Engine.World).Renderers);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_of_the_current_engine()
    {
        using var other = new HeadlessHost();
        other.Engine.World.CreateObject("elsewhere").AddComponent<Camera>();

        using var host = new HeadlessHost(); // now the current engine
        // Null although the other world has an enabled camera, since only the current engine is
        // searched.
        Assert.Null(Camera.Main);
        var first = host.Engine.World.CreateObject("first").AddComponent<Camera>();
        var second = host.Engine.World.CreateObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Enabling again puts the camera behind the one that stayed enabled, so the main camera
        // does not jump back.
        first.Enabled = true;
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void Registries_belong_to_one_world_each()
    {
        using var one = new HeadlessHost();
        using var two = new HeadlessHost();
        one.Engine.World.CreateObject("x").AddComponent<SpriteRenderer>();
        Assert.Single(RenderRegistry.For(one.Engine.World).Renderers);
        Assert.Empty(RenderRegistry.For(two.Engine.World).Renderers);
        Assert.Same(RenderRegistry.For(one.Engine.World), RenderRegistry.For(one.Engine.World));
    }
}
