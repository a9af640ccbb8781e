/*
 * Exercises the content library from the outside: loading level trees, configuration assets,
 * sprites and fonts, and finding the content folder. The tests build a temporary content folder,
 * often with the standard set from LevelFiles, open a library on it and inspect the results along
 * with its Errors, Warnings and log lines. Many assertions compare by identity, because a library
 * hands out one shared instance per resource while instantiated levels get objects of their own.
 * Other tests cover overlay folders, refused paths, missing resources and circular references.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Content;

public class ContentLibraryTests
{
    [Fact]
    public void Level_tree_loads_every_kind_of_value()
    {
        using var content = new TempContent();
        LevelFiles.WriteAll(content);
        var library = content.Library();

        var level = library.LoadTemplate("Levels/Level_1");

        // Checked before the null test, so a failed load shows its errors instead of just a
        // missing level.
        Assert.Empty(library.Errors);
        Assert.NotNull(level);
        Assert.True(level.IsTemplate);
        Assert.Equal(("Level_1", "Level"), (level.Name, level.Tag));
        var pins = level.Transform.Find("Pins")!;
        var pin = pins.Find("Pin1")!.SceneObject;
        Assert.Equal(new Vector3(0, 1, 0), pins.LocalPosition);
        Assert.Equal(("MovablePin", 8, false), (pin.Tag, pin.Layer, pin.ActiveSelf));
        // Compared to three decimals, because the angle is worked out from a stored rotation and
        // may not come back as exactly 45.
        Assert.Equal(45f, pin.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), pin.Transform.LocalScale);
        var marker = Assert.Single(pin.GetComponents<Marker>());
        Assert.Equal(("first", false), (marker.label, marker.Enabled));

        var probe = level.GetComponent<Probe>()!;
        Assert.Equal((7, 2.5f, 0.125, Flavour.Sweet), (probe.count, probe.speed, probe.precise, probe.flavour));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(0.5f, 0.25f)), (probe.offset, probe.size));
        // Colour channels run from 0 to 1, so a byte value of 128 is expected as 128 / 255, about
        // 0.502.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), probe.tint);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), probe.shade);
        Assert.Equal(90f, EulerAnglesOf(probe.turn).Z, 3);
        Assert.Equal(new[] { 901, 902, 903 }, probe.ids);
        Assert.Equal(new[] { "a", "b" }, probe.names);
        Assert.Equal(3f, probe.tuning.gain);
        Assert.Equal(new[] { (0f, 0f), (1f, 2f) }, probe.tuning.points.Select(p => (p.time, p.value)));
        Assert.Equal(42, probe.Secret);
        // Identity matters here: the references must lead to the very objects of this tree that
        // were found by path above, not to equal ones.
        Assert.Same(pin, probe.target);
        Assert.Same(pins, probe.targetTransform);
        Assert.Same(marker, probe.marker);
        Assert.Equal((2, 3), (probe.sprite!.Width, probe.sprite.Height));
        Assert.Equal(1, probe.config!.level);
        // The second request returns the cached template, so this shows that the field and a
        // direct load share one instance.
        Assert.Same(library.LoadTemplate("Prefabs/Ball"), probe.prefab);
    }

    [Fact]
    public void Copies_point_into_themselves_and_leave_the_template_as_loaded()
    {
        using var content = new TempContent();
        LevelFiles.WriteAll(content);
        var library = content.Library();
        var template = library.LoadTemplate("Levels/Level_1")!;
        using var host = new HeadlessHost();

        // Two copies are made from one template so that the test can see whether they share state
        // with each other as well as with the template.
        var first = host.Engine.World.Instantiate(template);
        var second = host.Engine.World.Instantiate(template);

        foreach (var copy in new[] { first, second })
        {
            var probe = copy.GetComponent<Probe>()!;
            var pin = copy.Transform.Find("Pins")!.Find("Pin1")!.SceneObject;
            Assert.False(copy.IsTemplate);
            // A reference inside the level must be redirected to the copy's own pin; left alone,
            // it would still point at the template's pin.
            Assert.Same(pin, probe.target);
            Assert.Same(pin.GetComponent<Marker>(), probe.marker);
            Assert.Same(copy.Transform.Find("Pins"), probe.targetTransform);
            // Assets and referenced templates are shared, not copied.
            Assert.Same(library.Load<Sprite>("Sprites/cup"), probe.sprite);
            Assert.Same(library.Load<TestConfig>("Configs/Tuning"), probe.config);
            Assert.Same(library.LoadTemplate("Prefabs/Ball"), probe.prefab);
        }
        // Each copy matched its own pin in the loop; this adds that the two pins are different
        // objects.
        Assert.NotSame(first.GetComponent<Probe>()!.target, second.GetComponent<Probe>()!.target);

        var changed = first.GetComponent<Probe>()!;
        // The changes hit a list, a nested object, a list inside that object and a child's
        // transform. A shallow copy would share the first three with the template, and the checks
        // below would then see them.
        changed.ids.Add(1);
        changed.tuning.gain = 9;
        changed.tuning.points.Clear();
        first.Transform.Find("Pins")!.LocalPosition = new Vector3(5, 5, 5);
        // Lets the world run with the changes in place before the template is examined.
        host.RunFrames(2);

        var original = template.GetComponent<Probe>()!;
        Assert.Equal(new[] { 901, 902, 903 }, original.ids);
        Assert.Equal((3f, 2), (original.tuning.gain, original.tuning.points.Count));
        Assert.Equal(new Vector3(0, 1, 0), template.Transform.Find("Pins")!.LocalPosition);
        Assert.Same(template.Transform.Find("Pins")!.Find("Pin1")!.SceneObject, original.target);
        // The first copy now has four ids; the second still has the three it was made with.
        Assert.Equal(3, second.GetComponent<Probe>()!.ids.Count);
    }

    [Fact]
    public void Unknown_fields_warn_and_are_ignored_and_only_authored_fields_are_set()
    {
        using var content = new TempContent();
        LevelFiles.WriteAll(content);
        // "scratch" is a real field of Probe but is marked as not serialized, so it must be
        // treated just like "nope", which does not exist.
        content.Write("Levels/Extra.json", LevelFiles.Level("Extra", fields: "\"count\": 3, \"scratch\": 5, \"nope\": true"));
        var library = content.Library();
        using var log = Logs.Capture();

        var level = library.LoadTemplate("Levels/Extra");

        Assert.NotNull(level);
        Assert.Empty(library.Errors);
        var probe = level.GetComponent<Probe>()!;
        // The count was taken from the file, while scratch kept its initial 0 and not the 5 that
        // was written.
        Assert.Equal((3, 0), (probe.count, probe.scratch));
        // Warnings keep the order of the fields in the file, and the load still counts as a
        // success.
        Assert.Equal(new[] { "Extra.components[0].fields.scratch", "Extra.components[0].fields.nope" }, library.Warnings.Select(w => w.Field));
        Assert.Equal(2, log.Entries.Count(e => e.Severity == LogSeverity.Warning));
        Assert.DoesNotContain(log.Entries, e => e.Severity == LogSeverity.Error);
    }

    [Fact]
    public void Configuration_asset_loads_with_asset_and_template_references()
    {
        using var content = new TempContent();
        LevelFiles.WriteAll(content);
        // One template is referenced twice, once for a SceneObject field and once for a Marker
        // field. The second must resolve to the component on the template's root.
        content.Write("Configs/Game.json", LevelFiles.Config(5,
            ", \"fallback\": { \"asset\": \"Configs/Tuning\" }, \"ball\": { \"template\": \"Prefabs/Ball\" }, \"ballMarker\": { \"template\": \"Prefabs/Ball\" }"));
        var library = content.Library();

        var config = library.Load<TestConfig>("Configs/Game");

        Assert.NotNull(config);
        Assert.Equal("Configs/Game", config.ResourcePath);
        // The gravity of -3.5 differs from the initial 9.8, so a field that was never set would
        // show up here.
        Assert.Equal((5, -3.5f, new Vector2(4, 0.5f)), (config.level, config.gravity, config.wall));
        Assert.Equal(1f, Assert.Single(config.curve).value);
        Assert.Same(library.Load<TestConfig>("Configs/Tuning"), config.fallback);
        Assert.Same(library.LoadTemplate("Prefabs/Ball"), config.ball);
        Assert.Same(config.ball!.GetComponent<Marker>(), config.ballMarker);
        // Requested as its base type, the same instance comes back.
        Assert.Same(config, library.Load<Asset>("Configs/Game"));
    }

    [Fact]
    public void Overlay_folder_wins_over_the_base_folder()
    {
        using var content = new TempContent();
        content.Write("Configs/Tuning.json", LevelFiles.Config(1));
        // The overlay mirrors the base layout under its own folder. "Configs/Tuning" exists in
        // both places with levels 2 and 1, while "Configs/Only" is just in the base folder and
        // tests the fallback.
        content.Write("Balls/Configs/Tuning.json", LevelFiles.Config(2));
        content.Write("Configs/Only.json", LevelFiles.Config(3));
        content.Write("Prefabs/Ball.json", LevelFiles.Ball());
        // Renames the root object so that the result shows which of the two files was read.
        content.Write("Balls/Prefabs/Ball.json", LevelFiles.Ball().Replace("\"Ball\"", "\"BallsBall\""));

        var balls = content.Library("Balls");
        // A second library over the same folder but without the overlay: it must see the base
        // files, untouched by what the first one loads.
        var plain = content.Library();

        Assert.Equal(2, balls.Load<TestConfig>("Configs/Tuning")!.level);
        Assert.Equal(3, balls.Load<TestConfig>("Configs/Only")!.level);
        Assert.Equal("BallsBall", balls.LoadTemplate("Prefabs/Ball")!.Name);
        Assert.Equal(1, plain.Load<TestConfig>("Configs/Tuning")!.level);
        Assert.Equal("Ball", plain.LoadTemplate("Prefabs/Ball")!.Name);
        Assert.Empty(balls.Errors);
    }

    [Fact]
    public void Resources_load_once_and_are_shared()
    {
        using var content = new TempContent();
        LevelFiles.WriteAll(content);
        var library = content.Library();

        var config = library.Load<TestConfig>("Configs/Tuning");
        var sprite = library.Load<Sprite>("Sprites/cup");
        var level = library.LoadTemplate("Levels/Level_1");
        // With the files gone, the repeated loads below can succeed only from what the library
        // already holds in memory.
        Directory.Delete(content.Root, recursive: true);

        Assert.NotNull(config);
        Assert.Same(config, library.Load<TestConfig>("Configs/Tuning"));
        Assert.Same(sprite, library.Load<Sprite>("Sprites/cup"));
        Assert.Same(level, library.LoadTemplate("Levels/Level_1"));
        // The sprite loaded directly and the one reached through the level's field are one
        // instance, so the order of loading does not create duplicates.
        Assert.Same(sprite, level!.GetComponent<Probe>()!.sprite);
        Assert.Empty(library.Errors);
    }

    [Fact]
    public void Sprite_size_comes_from_the_png_header_and_fonts_from_ttf()
    {
        using var content = new TempContent();
        var png = content.WriteBytes("Sprites/cup.png", TinyPng.Build(2, 3));
        // A width of 300 does not fit in one byte (1 * 256 + 44), so a reader that used just the
        // lowest byte would report 44.
        content.WriteBytes("Sprites/wide.png", TinyPng.Build(300, 1));
        var ttf = content.WriteBytes("Fonts/Main.ttf", [0, 1, 0, 0, 0, 9, 0, 0x80]);
        // The file exists and has the right extension but holds text, so the failure must come
        // from reading the header and not from the lookup.
        content.Write("Sprites/broken.png", "not a picture at all, just some text");
        var library = content.Library();

        var cup = library.Load<Sprite>("Sprites/cup")!;
        // FilePath is the full path on disk, while ResourcePath stays as requested, without an
        // extension.
        Assert.Equal((2, 3, Path.GetFullPath(png), "Sprites/cup"), (cup.Width, cup.Height, cup.FilePath, cup.ResourcePath));
        Assert.Equal((300, 1), (library.Load<Sprite>("Sprites/wide")!.Width, library.Load<Sprite>("Sprites/wide")!.Height));
        Assert.Equal(Path.GetFullPath(ttf), library.Load<FontAsset>("Fonts/Main")!.FilePath);
        Assert.Empty(library.Errors);

        Assert.Null(library.Load<Sprite>("Sprites/broken"));
        var error = Assert.Single(library.Errors);
        Assert.Equal(("Sprites/broken.png", "header"), (error.File, error.Field));
    }

    [Fact]
    public void Missing_resources_are_reported_by_load_but_not_by_try_load_or_exists()
    {
        using var content = new TempContent();
        content.WriteBytes("Sprites/cup.png", TinyPng.Build(1, 1));
        var library = content.Library();
        using var log = Logs.Capture();

        // The quiet calls come first, so that the empty log and error list below can be put down
        // to them alone.
        Assert.False(library.TryLoad<TestConfig>("Settings/Sdk", out var settings));
        Assert.Null(settings);
        Assert.False(library.Exists("Settings/Sdk"));
        Assert.True(library.Exists("Sprites/cup"));
        Assert.Empty(log.Lines);
        Assert.Empty(library.Errors);

        Assert.Null(library.Load<TestConfig>("Settings/Sdk"));
        Assert.Null(library.LoadTemplate("Levels/Level_404"));
        // No file was found, so the error names the resource path as requested, without an
        // extension.
        Assert.Equal(new[] { "Settings/Sdk", "Levels/Level_404" }, library.Errors.Select(e => e.File));
        // Comparing the whole log with the errors shows that each failed load wrote one line, in
        // order, and that the earlier quiet calls wrote none.
        Assert.Equal(library.Errors.Select(e => e.ToString()), log.Lines);
        Assert.StartsWith("Settings/Sdk: no resource 'Settings/Sdk' (looked for Settings/Sdk.json", log.Lines[0]);

        using var host = new HeadlessHost();
        // A host started without content gets the shared empty library, whose loads return null
        // and log a reason instead of throwing.
        Assert.Same(ContentLibrary.Empty, host.Engine.Content);
        Assert.Null(ContentLibrary.Empty.Load<TestConfig>("Configs/Tuning"));
        // Read from the end, since the lines of the two failed loads above are still in the log.
        Assert.Contains("no content folder", log.Lines[^1]);
    }

    /// <summary>
    /// Resource paths are checked as text, so a path is refused for its form even where the file
    /// system would accept it. "Configs/./Tuning" and "Configs//Tuning" would normally lead to the
    /// existing Configs/Tuning.json, and "Configs/../../outside" climbs two folders to a file
    /// beside the content root. Drive letters, backslashes and letters such as "ü" are refused too.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Configs/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/outside")]
    [InlineData("Configs\\Tuning")]
    [InlineData("Configs//Tuning")]
    [InlineData("Configs/./Tuning")]
    [InlineData("Configs/Tüning")]
    [InlineData("")]
    public void Paths_that_could_leave_the_content_folder_are_rejected(string path)
    {
        using var content = new TempContent();
        // Both files exist, so a null result for a path leading to them cannot be explained by a
        // missing file.
        File.WriteAllText(Path.Combine(content.Outer, "outside.json"), LevelFiles.Config(666));
        content.Write("Configs/Tuning.json", LevelFiles.Config(1));
        var library = content.Library();
        using var log = Logs.Capture();

        Assert.Null(library.Load<TestConfig>(path));

        var error = Assert.Single(library.Errors);
        // The error repeats the path exactly as requested.
        Assert.Equal((path, ""), (error.File, error.Field));
        // Rejected as a path, before any file is looked for.
        Assert.DoesNotContain("no resource", error.Message);
        Assert.Equal(error.ToString(), Assert.Single(log.Lines));
        // Exists answers false for a refused path and does not throw.
        Assert.False(library.Exists(path));
        // Trees go through the same refusal as assets. This comes after the count of one error,
        // which another failed load could change.
        Assert.Null(library.LoadTemplate(path));
    }

    [Fact]
    public void Content_root_is_the_nearest_content_folder_upwards()
    {
        using var content = new TempContent();
        // Builds two candidates: Outer/a/content and the usual one directly under Outer. Searching
        // upwards from a/b/c passes b and then reaches a, whose content folder must win over the
        // one further up.
        var deep = Directory.CreateDirectory(Path.Combine(content.Outer, "a", "b", "c")).FullName;
        var nearer = Directory.CreateDirectory(Path.Combine(content.Outer, "a", "content")).FullName;

        Assert.Equal(nearer, ContentLibrary.FindContentRoot(deep));
        // The starting folder itself is searched too, not just its parents.
        Assert.Equal(content.Root, ContentLibrary.FindContentRoot(content.Outer));

        // From the test's own folder the repository's content folder is found.
        var repo = ContentLibrary.FindContentRoot();
        Assert.NotNull(repo);
        // Ties the test to the repository layout: the solution file must sit beside the content
        // folder, and the tests must run from somewhere below it.
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(repo)!, "Spillway.sln")));
    }

    [Fact]
    public void Circular_template_references_fail_without_recursing_forever()
    {
        using var content = new TempContent();
        // Loading A needs B, and B needs A while A is still being loaded. Neither template can be
        // finished first.
        content.Write("Prefabs/A.json", LevelFiles.Level("A", fields: "\"prefab\": { \"template\": \"Prefabs/B\" }"));
        content.Write("Prefabs/B.json", LevelFiles.Level("B", fields: "\"prefab\": { \"template\": \"Prefabs/A\" }"));
        var library = content.Library();

        Assert.Null(library.LoadTemplate("Prefabs/A"));
        // The cycle is noticed in B, where A is asked for the second time. B then fails, which
        // leaves A's own prefab field without a value and causes the second error below.
        Assert.Contains(library.Errors, e => e.File == "Prefabs/B.json" && e.Message.Contains("circular"));
        Assert.Contains(library.Errors, e => e.File == "Prefabs/A.json" && e.Field == "A.components[0].fields.prefab");
    }

    /// <summary>
    /// Gives the angles in degrees, so the test can expect 90 for a quarter turn.
    /// </summary>
    private static Vector3 EulerAnglesOf(Quaternion q) => Spillway.Platform.Mathematics.EulerAngles.FromQuaternion(q);
}
