/*
 * Checks the draw order around a cup's rim by building the real draw list for a loaded level and
 * comparing positions in it. A later index is painted over an earlier one, so the expected
 * sequence is far rim, liquid, pellets, glass shine, near rim. The same test runs for water, balls
 * and mentos, then checks that the two rim halves share one material and are equal cuts of one
 * ring.
 */
using Spillway.Cups;
using Spillway.Editor;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;
using Xunit;

namespace Spillway.Tests.Cups;

// What falls into a cup goes in front of the rim's far half and behind its near half and the glass shine.
[Collection(GameFlowCollection.Name)]
public class CupRimOrderTests
{
    [Theory]
    [InlineData(1, GameMode.Water)]
    [InlineData(1, GameMode.Balls)]
    [InlineData(903, GameMode.Mentos)]
    public void The_rims_far_half_is_drawn_before_the_liquid_and_the_pellets_and_its_near_half_and_the_shine_after(int id, GameMode mode)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LevelOrderText", $"{{\"LevelOrderList\":[{id}]}}");
        using var scene = new GameScene(store, c => c.GameMode = mode, overlay: mode == GameMode.Mentos ? "Mentos" : null);
        var level = scene.Manager.curLevelContainer!;
        var world = scene.Host.Engine.World;
        var list = new DrawList();
        list.Build(RenderRegistry.For(world));
        var drawn = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        // The liquid is drawn just before the first renderer of the walls' order.
        int liquid = drawn.FindIndex(r => r.SortingOrder >= PipeSetBaker.WallOrder);
        // Balls and mentos are gathered together, so one check serves both modes. A water level
        // may have none, and the liquid's own position then stands in as the last thing to be
        // covered.
        var pellets = world.FindAll<BallController>().Select(b => b.GetComponentInChildren<MeshRenderer>()!)
            .Concat(world.FindAll<MentosController>().Select(m => m.GetComponentInChildren<MeshRenderer>()!)).ToList();
        if (mode != GameMode.Water) Assert.NotEmpty(pellets);
        int lastPellet = pellets.Count == 0 ? liquid : pellets.Max(p => drawn.IndexOf(p));

        var cups = level.GetComponentsInChildren<FillableCupController>();
        Assert.NotEmpty(cups);
        foreach (var cup in cups)
        {
            var front = cup.TopMeshRenderer!;
            var back = cup.TopBackMeshRenderer!;
            var shine = cup.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Glass Front");
            // IndexOf gives -1 for a renderer missing from the list, so the lower bound of 0 also
            // proves that the far rim is drawn at all.
            Assert.InRange(drawn.IndexOf(back), 0, liquid - 1);
            Assert.True(drawn.IndexOf(shine) > lastPellet && drawn.IndexOf(front) > drawn.IndexOf(shine), "the near rim and the shine cover what falls in");
            // One shared material means a colour change reaches both halves, so the rim cannot end
            // up in two colours.
            Assert.Same(front.SharedMaterial, back.SharedMaterial);
            Assert.Equal(cup.ColorThemeContainer!.CupTopColor, back.SharedMaterial!.Color);

            // The halves are the ring cut along its middle: the far half above it, the near half below.
            Assert.All(back.Mesh!.Triangles, v => Assert.True(back.Mesh.Vertices[v].Y >= -1e-5f));
            Assert.All(front.Mesh!.Triangles, v => Assert.True(front.Mesh.Vertices[v].Y <= 1e-5f));
            Assert.True(back.Mesh.TriangleCount > 0 && back.Mesh.TriangleCount == front.Mesh.TriangleCount, "the ring is cut in two equal halves");
        }
    }
}
