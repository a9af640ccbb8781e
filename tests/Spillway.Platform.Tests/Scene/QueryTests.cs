/*
 * Checks object queries, the layer table and scene loading against a real engine world on a
 * headless host. The query test builds one small hierarchy of numbered markers, then switches part
 * of it off and destroys another part, so its later checks depend on the earlier steps. The scene
 * test drives frames by hand, because a load requested from a frame hook takes effect at the end
 * of that frame.
 */
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Scene;

public class QueryTests
{
    public sealed class Marker : Behaviour
    {
        /// <summary>
        /// Identifies the marker in the expected lists, so a wrong order shows up as well as a
        /// missing object.
        /// </summary>
        public int Id;
    }

    [Fact]
    public void Finds_by_type_tag_and_hierarchy_in_hierarchy_order_skipping_inactive_unless_asked()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var root = world.CreateObject("root");
        var a = world.CreateObject("a", root.Transform);
        var a1 = world.CreateObject("a1", a.Transform);
        var b = world.CreateObject("b", root.Transform);
        var other = world.CreateObject("other");
        a.AddComponent<Marker>().Id = 1;
        a1.AddComponent<Marker>().Id = 2;
        b.AddComponent<Marker>().Id = 3;
        other.AddComponent<Marker>().Id = 4;
        a1.Tag = "Cup";
        other.Tag = "Cup";

        Assert.Equal(new[] { 1, 2, 3, 4 }, world.FindAll<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { 1, 2, 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        // The walk starts at the object itself, so index 0 is a1's own marker and index 1 is the
        // one on a.
        Assert.Equal(1, a1.GetComponentsInParent<Marker>()[1].Id);
        Assert.Equal(2, a1.GetComponentInParent<Marker>()!.Id);
        Assert.Equal(new[] { a1, other }, world.FindAllWithTag("Cup"));
        Assert.Same(a1, world.Find("root/a/a1"));
        Assert.Same(b, world.Find("b"));

        // Switching off a also hides its child a1, so markers 1 and 2 drop out and the first "Cup"
        // becomes other.
        a.SetActive(false);
        Assert.Equal(new[] { 3, 4 }, world.FindAll<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { 1, 2, 3, 4 }, world.FindAll<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.Same(other, world.FindWithTag("Cup"));
        Assert.Equal(3, world.FindFirst<Marker>()!.Id);

        world.DestroyImmediate(other);
        // a1 still carries the tag but sits under the inactive a, so nothing is found.
        Assert.Null(world.FindWithTag("Cup"));
    }

    [Fact]
    public void Layers_map_names_to_indices_both_ways()
    {
        var layers = new LayerTable();
        layers.Define(8, "HitBox");
        Assert.Equal(8, layers.NameToLayer("HitBox"));
        Assert.Equal("HitBox", layers.LayerToName(8));
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(-1, layers.NameToLayer("Nope"));
        // The unknown name adds no bit: 256 for layer 8 plus 1 for layer 0 gives 257.
        Assert.Equal((1 << 8) | 1, layers.GetMask("HitBox", "Default", "Nope"));
        Assert.Throws<ArgumentException>(() => layers.Define(9, "HitBox"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Define(32, "X"));
    }

    [Fact]
    public void Loading_a_scene_destroys_its_objects_but_keeps_survivors()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        SceneObject? first = null;
        engine.Scenes.Register(0, "first", e => first = e.World.CreateObject("from-first"));
        engine.Scenes.Register(1, "second", e => e.World.CreateObject("from-second"));

        engine.Scenes.Load(0);
        var survivor = engine.World.CreateObject("survivor");
        var child = engine.World.CreateObject("child", survivor.Transform);
        // The call on the child protects the whole tree: its root, survivor, is still there after
        // the second load.
        child.KeepAcrossSceneLoads();
        host.Frame();

        // A load asked for during a frame happens at that frame's end.
        var loader = engine.World.CreateObject("loader");
        loader.AddComponent<LoadOnFrame>().Index = 1;
        host.Frame();

        Assert.True(first!.IsDestroyed);
        Assert.True(loader.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        Assert.Equal(new[] { "survivor", "from-second" }, engine.World.Roots.Select(r => r.Name));
    }

    public sealed class LoadOnFrame : Behaviour
    {
        public int Index;
        protected override void OnFrame() => Engine!.Scenes.Load(Index);
    }
}
