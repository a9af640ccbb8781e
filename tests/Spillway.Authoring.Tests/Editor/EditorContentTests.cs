/*
 * Checks the editor's generated content in two ways. One test regenerates it over a temporary copy
 * of the content folder and compares the result with the committed files as text. The other loads
 * the committed content in a headless host, builds a chain of pipe pieces, bakes the same
 * showcase, and probes the colliders and material that come out.
 */
using System.Numerics;
using Spillway.Authoring.Editor;
using Spillway.Editor;
using Spillway.Game;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;

namespace Spillway.Authoring.Tests.Editor;

public sealed class EditorContentTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "spillway-editor-content-" + Guid.NewGuid().ToString("N"));
    private readonly string _source = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");

    public void Dispose()
    {
        try { Directory.Delete(_copy, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_editor_tool_writes_exactly_the_committed_editor_content()
    {
        // The tool runs on a full copy, so the committed files are only read and serve as the
        // expected text.
        foreach (var dir in Directory.EnumerateDirectories(_source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_copy, Path.GetRelativePath(_source, dir)));
        foreach (var file in Directory.EnumerateFiles(_source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_copy, Path.GetRelativePath(_source, file)));

        EditorContent.Write(_copy);

        var written = new[] { "PipeSettings.json", "EditorPrefabs.json" }
            .Concat(Directory.EnumerateFiles(Path.Combine(_copy, EditorContent.Folder), "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_copy, f)))
            .ToList();
        // The 2 stands for the two files named above, so the editor folder must hold exactly 15
        // JSON files; one added or dropped fails here before any text is compared.
        Assert.Equal(11 + 4 + 2, written.Count);
        var differing = written.Where(rel => !File.Exists(Path.Combine(_source, rel)) || File.ReadAllText(Path.Combine(_source, rel)) != File.ReadAllText(Path.Combine(_copy, rel))).ToList();
        Assert.True(differing.Count == 0, "regenerate the editor content with EditorContent.WriteIntoRepository (the files differ): " + string.Join(", ", differing));
    }

    [Fact]
    public void The_shipped_editor_content_builds_and_bakes_a_set_of_all_seven_kinds_inside_the_play_area()
    {
        using var host = new HeadlessHost();
        // Capture starts before the content is loaded, so a warning from loading, building or
        // baking fails the check further down.
        using var logs = Logs.Capture();
        GameLayers.Define(host.Engine.Layers);
        host.Engine.Content = new ContentLibrary(_source, layers: host.Engine.Layers);
        Assert.Equal(1.2f, PipeSettings.For(host.Engine).pipeWidth);

        var chain = PipeShowcase.Chain(host.Engine.World);
        // Skip(1) drops the enum's lowest value, and comparing sets ignores order and repeats:
        // each remaining kind must occur at least once.
        Assert.Equal(Enum.GetValues<EditorButtonTypes>().Skip(1).ToHashSet(), chain.Pieces.Select(p => p.type).ToHashSet());
        host.Frame();
        Assert.Equal(chain.Pieces.Count, EditorPipeObject.PipeObjects.Count);
        // The loose chain is removed before baking so that its pieces do not remain in the shared
        // PipeObjects list, which must be empty at the end.
        host.Engine.World.DestroyImmediate(chain.Root);

        var baked = PipeShowcase.Build(host.Engine);
        host.Frame();

        Assert.DoesNotContain(logs.Entries, e => e.Severity >= LogSeverity.Warning);
        var boxes = baked.GetComponentsInChildren<BoxCollider>();
        Assert.True(boxes.Count > 40, $"{boxes.Count} wall colliders");
        foreach (var box in boxes)
        {
            var p = box.Transform.Position;
            Assert.InRange(p.X, -2.81f, 2.81f);
            Assert.InRange(p.Y, -5f, 5f);
        }
        var walls = baked.Transform.Find("Walls")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(host.Engine.Content.Load<Spillway.Themes.MaterialContainer>("Materials")!.PipeOutMaterial, walls.SharedMaterial);
        // The first pipe's channel runs down from the start at x = −0.45: open in the middle, walled at the sides.
        var physics = PhysicsWorld.For(host.Engine);
        // The mask ~0 has every bit set, so no layer is left out. At x = -0.45 nothing may be hit;
        // 0.6 to the right, at x = 0.15, a wall must be.
        Assert.Null(physics.OverlapPoint(new Vector2(-0.45f, 4f), ~0));
        Assert.NotNull(physics.OverlapPoint(new Vector2(-0.45f + 0.6f, 4f), ~0));
        Assert.Empty(EditorPipeObject.PipeObjects);
    }
}
