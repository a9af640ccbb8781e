/*
 * Checks that PipeSetBaker turns a chain of editor pieces into plain meshes and box colliders that
 * work without the editor. The tests build a raw set with PipeSetBuilder, bake it, and then probe
 * the result with physics queries, write it as content and load it back, or place it in a level.
 * Baking strips the editor components from the raw set, so a set can't be edited after it has been
 * baked. For content tests the meshes must be stored while baking, and the template written
 * afterwards to the same folder.
 */
using System.Numerics;
using Spillway.Editor;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Tests.Editor;

public sealed class PipeSetBakerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each test its own folder
    /// and no test can load another's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "spillway-bake-" + Guid.NewGuid().ToString("N"));
    private readonly EditorScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        // Tests that write no content have no folder; the DirectoryNotFoundException this raises
        // is an IOException and is ignored below.
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
    }

    // Down from (0, 3) for 2, a right-angle turn towards +x, then a funnel.
    private SceneObject RawChain(out PipeSetBuilder set)
    {
        set = new PipeSetBuilder(_scene.World, "LevelPipeRaw_7");
        // The flat pipe ends at (0, 1), the corner bends at (0, −0.5) and its leg ends at (1.5,
        // −0.5), where the funnel starts.
        var flat = set.Hang(EditorButtonTypes.FlatPipe, set.Start(new Vector2(0f, 3f)), 0f, 2f)!;
        var corner = set.Hang(EditorButtonTypes.CornerPipe, PipeSetBuilder.Port(flat)!, 90f, 1.5f)!;
        set.Hang(EditorButtonTypes.ExitPipe, PipeSetBuilder.Port(corner)!, 0.8f, 1f);
        return set.Root;
    }

    [Fact]
    public void A_baked_chain_is_plain_geometry_with_colliders_where_the_walls_are()
    {
        var raw = RawChain(out _);
        _scene.Host.Frame();

        var baked = new PipeSetBaker().Bake(raw, "7");

        Assert.Equal("LevelPipe_7", baked.Name);
        // The walk includes the root, so an editor component left on any object of the baked tree
        // fails here with its path.
        foreach (var obj in All(baked))
            Assert.All(obj.Components, c => Assert.True(c is MeshRenderer or BoxCollider, $"{obj.Path} holds a {c.GetType().Name}"));
        // Two walls from the flat pipe, four from the corner and four from the funnel.
        Assert.Equal(2 + 4 + 4, baked.GetComponentsInChildren<BoxCollider>().Count);
        Assert.Empty(raw.GetComponentsInChildren<EditorBasicObject>(includeInactive: true));
        Assert.Empty(raw.GetComponentsInChildren<EditorPipeObject>(includeInactive: true));
        Assert.Empty(EditorPipeObject.PipeObjects);
        Assert.Empty(EditorWall.Walls);

        var copy = _scene.World.Instantiate(baked);
        _scene.Host.Frame();
        // The mask ~0 has all bits set, so a collider is found whatever layer it was baked on.
        var physics = PhysicsWorld.For(_scene.Host.Engine);
        // Walls of the flat pipe at x = ±0.5 from y = 3 down to 1; of the turned leg at y = 0 and y = −1.
        foreach (var wall in new[] { new Vector2(0.5f, 2f), new Vector2(-0.5f, 2.4f), new Vector2(1.2f, 0f), new Vector2(0.8f, -1f) })
            Assert.NotNull(physics.OverlapPoint(wall, ~0));
        // The points lie inside the flat pipe, past its joint with the corner at y = 1, and in the
        // turned leg. A wall baked across a joint would block one of them.
        foreach (var channel in new[] { new Vector2(0f, 2f), new Vector2(0f, 0.5f), new Vector2(0.9f, -0.5f) })
            Assert.Null(physics.OverlapPoint(channel, ~0));
        Assert.True(physics.Raycast(new Vector2(0f, 2f), Vector2.UnitX, 2f, ~0, out var hit));
        // The ray meets the near face of the wall, which is half the wall width of 0.2 before its
        // centre line at x = 0.5.
        Assert.Equal(0.5f - 0.1f, hit.Point.X, 3);
        copy.SetActive(false);
    }

    [Fact]
    public void A_baked_set_written_as_content_loads_back_the_same()
    {
        var raw = RawChain(out _);
        var store = new PipeMeshStore(_content);
        var baked = new PipeSetBaker(storeMesh: store.Store).Bake(raw, "7");
        PipeSetBaker.WriteAsContent(baked, _content, "7");

        // A new library reads from the folder, so the comparison covers what was written and not
        // the objects still in memory.
        var library = new ContentLibrary(_content);
        var loaded = library.LoadTemplate(PipeSetBaker.ResourcePathOf("7"));

        Assert.NotNull(loaded);
        Assert.Empty(library.Errors);
        var boxes = baked.GetComponentsInChildren<BoxCollider>();
        var loadedBoxes = loaded!.GetComponentsInChildren<BoxCollider>();
        // The counts are compared first, since the loop below would not notice extra boxes in the
        // loaded set. Boxes are then paired by index, so their order has to survive as well.
        Assert.Equal(boxes.Count, loadedBoxes.Count);
        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.True(Vector3.Distance(boxes[i].Transform.LocalPosition, loadedBoxes[i].Transform.LocalPosition) < 1e-4f);
            Assert.True(Vector2.Distance(boxes[i].Size, loadedBoxes[i].Size) < 1e-4f);
        }
        var meshes = loaded.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(new[] { "Meshes/LevelPipe_7_Floor", "Meshes/LevelPipe_7_Walls", "Meshes/LevelPipe_7_Inside" }, meshes.Select(m => m.Mesh!.ResourcePath));
        // A positive signed area means that the triangles kept their winding through saving and
        // loading.
        Assert.All(meshes, m => Assert.True(m.Mesh!.SignedArea() > 0f));
    }

    [Fact]
    public void A_level_placed_on_a_baked_set_loads_it_by_its_pipe_id()
    {
        var store = new PipeMeshStore(_content);
        var baked = new PipeSetBaker(storeMesh: store.Store).Bake(RawChain(out _), "7");
        PipeSetBaker.WriteAsContent(baked, _content, "7");
        var levelTemplate = SceneObject.CreateTemplate("Level_7");
        var level = levelTemplate.AddComponent<Spillway.Game.LevelContainer>();
        PipeSetBaker.PlaceInLevel(level, baked, "7");
        Assert.Same(levelTemplate.Transform, baked.Transform.Parent);

        // The engine needs this library before LoadLevelPipe runs, because that call finds the set
        // through the engine's content.
        _scene.Host.Engine.Content = new ContentLibrary(_content);
        var live = _scene.World.Instantiate(levelTemplate).GetComponent<Spillway.Game.LevelContainer>()!;
        live.LoadLevelPipe();
        _scene.Host.Frame();

        // A single child shows that the set placed in the template and the loaded one don't both
        // stay in the level.
        Assert.Single(live.Transform.Children);
        Assert.Equal(10, live.LevelPipesRef!.GetComponentsInChildren<BoxCollider>().Count);
        Assert.NotNull(PhysicsWorld.For(_scene.Host.Engine).OverlapPoint(new Vector2(0.5f, 2f), ~0));
    }

    [Fact]
    public void Baking_a_set_without_walls_gives_an_empty_set_and_a_warning()
    {
        using var logs = Spillway.Platform.Diagnostics.Logs.Capture();
        var raw = _scene.World.CreateObject("Nothing");

        var baked = new PipeSetBaker().Bake(raw, "0");

        Assert.Empty(baked.Transform.Children);
        Assert.Contains(logs.Lines, l => l.Contains("no walls", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walls_that_continue_one_another_bake_into_one_seamless_slab_each(bool reversed)
    {
        // A curve between two straight runs: each side is one run of walls from the first pipe to the last.
        var set = new PipeSetBuilder(_scene.World);
        var first = set.Hang(EditorButtonTypes.FlatPipe, set.Start(Vector2.Zero), 0f, 1f)!;
        var curve = set.Hang(EditorButtonTypes.CurvyPipe, PipeSetBuilder.Port(first)!, 2f, 1.5f, reversed)!;
        set.Hang(EditorButtonTypes.FlatPipe, PipeSetBuilder.Port(curve)!, 0f, 1f);

        var baked = new PipeSetBaker().Bake(set.Root, "9");

        var walls = baked.Transform.Find("Walls")!.SceneObject;
        // One loop per side of the channel: a seam between two pipes or two strips of the curve
        // would split a band and raise the count.
        Assert.Equal(2, OutlineLoops(walls.GetComponent<MeshRenderer>()!.Mesh!));
        Assert.Equal(2, OutlineLoops(walls.Transform.Find("Inside")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!));
        // Only the meshes are joined. The colliders stay one per wall: 2 + 18 + 2 = 22.
        Assert.Equal(2 + 2 * 9 + 2, baked.GetComponentsInChildren<BoxCollider>().Count);
    }

    // Loops formed by the edges that only one triangle uses: one per separate band.
    private static int OutlineLoops(Mesh mesh)
    {
        // Counts how many triangles use each edge, joins the border vertices into groups with a
        // union-find, and returns the number of groups. For a quad of triangles 0, 1, 2 and 0, 2,
        // 3 the edge 0–2 is used twice and drops out, and the other four form one loop.
        // Neighbouring triangles must share vertex indices; equal positions under different
        // indices count as separate.
        var uses = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                // Neighbouring triangles run along a shared edge in opposite directions, so the
                // smaller index goes first to give both the same key.
                var key = (Math.Min(a, b), Math.Max(a, b));
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        var parent = new Dictionary<int, int>();
        int Find(int x) => parent.TryGetValue(x, out var p) && p != x ? parent[x] = Find(p) : x;
        foreach (var ((a, b), count) in uses)
        {
            if (count != 1) continue;
            // TryAdd keeps a link that an earlier edge made; overwriting it would split a loop
            // that is already joined.
            parent.TryAdd(a, a);
            parent.TryAdd(b, b);
            parent[Find(a)] = Find(b);
        }
        return parent.Keys.Select(Find).Distinct().Count();
    }

    private static IEnumerable<SceneObject> All(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var o in All(child.SceneObject)) yield return o;
    }
}
