/*
 * Checks that raw pipe sets are prepared into the pipe sets and meshes that levels use. The tests
 * compare prepared files with the committed ones, count what baking removes and keeps, play a
 * level with its pipes swapped for the prepared set, and try an id with no raw set. Preparing
 * writes into the shared ContentCopy, while Source supplies the expected text. Level runs and the
 * static piece and wall lists are process-wide, so the class joins the level run collection.
 */
using System.Text.Json.Nodes;
using Spillway.Authoring.Editor;
using Spillway.Authoring.Validation;
using Spillway.Editor;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Content;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;

namespace Spillway.Authoring.Tests.Editor;

[Collection(LevelRunCollection.Name)]
public sealed class RawPipeSetsTests : IClassFixture<ContentCopy>
{
    private readonly ContentCopy _content;

    public RawPipeSetsTests(ContentCopy content) => _content = content;

    /// <summary>
    /// One case per raw file in the repository, so a new set is covered without a change here. The
    /// prefix is cut off, so LevelPipeRaw_323 gives the id 323.
    /// </summary>
    public static TheoryData<string> RawIds() => new(Directory.EnumerateFiles(Path.Combine(ContentLibrary.FindContentRoot()!, "RawLevelPipes"), "LevelPipeRaw_*.json")
        .Select(f => Path.GetFileNameWithoutExtension(f)["LevelPipeRaw_".Length..]).Order());

    [Theory]
    [MemberData(nameof(RawIds))]
    public void Preparing_a_raw_set_writes_the_very_pipe_set_and_meshes_its_level_was_generated_with(string id)
    {
        var files = RawPipeSets.Prepare(_content.Root, id);
        // The pipe set is expected first in the returned list; the meshes may follow in any order.
        Assert.Equal($"LevelPipes/LevelPipe_{id}.json", files[0]);
        Assert.Contains($"Meshes/LevelPipe_{id}_Walls.json", files);
        foreach (var file in files)
            Assert.True(File.ReadAllText(Path.Combine(_content.Source, file)) == _content.Text(file), $"{file} differs from the committed one");
    }

    [Fact]
    public void The_three_prepare_steps_leave_only_the_walls_and_strips_meshes()
    {
        using var host = new HeadlessHost();
        EditorLayers.Define(host.Engine.Layers);
        host.Engine.Content = new ContentLibrary(_content.Source, layers: host.Engine.Layers);
        var raw = RawPipeSets.Load(host.Engine.World, "323");
        // Counted before baking, because the pieces are gone afterwards and the number of drawn
        // meshes must be compared across it.
        int pieces = raw.GetComponentsInChildren<EditorPipeObject>().Count;
        int walls = raw.GetComponentsInChildren<EditorWall>().Count;
        int strips = raw.GetComponentsInChildren<EditorBasicBackGround>().Count;
        int drawn = raw.GetComponentsInChildren<MeshRenderer>().Count;
        // Guards against an empty or half-loaded set, for which the checks after baking would pass
        // without showing anything.
        Assert.True(pieces >= 3 && walls > pieces && strips > 0, $"{pieces} pieces, {walls} walls, {strips} strips");
        Assert.Equal(pieces, EditorPipeObject.PipeObjects.Count);
        Assert.All(raw.GetComponentsInChildren<EditorPipeObject>(), p => Assert.NotNull(p.thisCollider));

        PipeSetBaker.Prepare(raw);
        // A frame runs before the checks so that removals left to the end of a frame have happened
        // too.
        host.Frame();

        // Inactive objects are included, so a piece that was merely switched off instead of
        // removed still fails.
        Assert.Empty(raw.GetComponentsInChildren<EditorPipeObject>(includeInactive: true));
        Assert.Empty(raw.GetComponentsInChildren<EditorBasicObject>(includeInactive: true));
        Assert.Empty(EditorPipeObject.PipeObjects);
        Assert.Empty(EditorWall.Walls);
        Assert.DoesNotContain(raw.GetComponentsInChildren<BoxCollider>(includeInactive: true), c => c.SceneObject.Layer == GameLayers.EditorLayerIndex);
        Assert.Null(raw.Transform.Find("BoxPointer"));
        Assert.DoesNotContain(raw.GetComponentsInChildren<Spillway.Platform.Scene.Transform>(includeInactive: true), t => t.SceneObject.Name == "BoxPointer");
        // Every wall, strip and funnel filling is still drawn where it was.
        Assert.Equal(drawn, raw.GetComponentsInChildren<MeshRenderer>().Count);
    }

    [Fact]
    public void A_level_whose_pipes_are_the_prepared_set_is_won_by_its_stored_solution()
    {
        const int id = 5;
        RawPipeSets.Prepare(_content.Root, "5");
        // The level's own copy of its pipes is replaced by the prepared set.
        string levelFile = Path.Combine(_content.Root, "Levels", $"Level_{id}.json");
        var level = JsonNode.Parse(File.ReadAllText(levelFile))!.AsObject();
        var children = level["children"]!.AsArray();
        // Finds the index of the child with the pipe set's name, so the prepared set takes the
        // same place among its siblings. Single throws if there is no such child or more than one.
        int at = children.Select((c, i) => (c, i)).Single(x => (string?)x.c!["name"] == $"LevelPipe_{id}").i;
        var prepared = JsonNode.Parse(_content.Text($"LevelPipes/LevelPipe_{id}.json"))!;
        children[at] = prepared;
        File.WriteAllText(levelFile, level.ToJsonString());

        var solution = LevelSolution.TryLoad(_content.Root, id, out string? problem) ?? throw new InvalidOperationException(problem);
        var run = LevelRunner.Run(id, GameMode.Water, solution.Moves, solution.TimeLimit, contentRoot: _content.Root);
        Assert.Null(run.Problem);
        Assert.True(run.Won, $"{run.FilledCups}/{run.Cups} cups");
    }

    [Fact]
    public void Prepare_pipes_reports_a_raw_set_that_does_not_exist()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // A missing raw set must give exit code 1, name the file on the error writer and leave no
        // pipe set behind.
        Assert.Equal(1, PreparePipesCommandLine.Run("77777", fromRecipe: false, _content.Root, output, error));
        Assert.Contains("RawLevelPipes/LevelPipeRaw_77777", error.ToString());
        Assert.False(File.Exists(Path.Combine(_content.Root, "LevelPipes", "LevelPipe_77777.json")));
    }
}
