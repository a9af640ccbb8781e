/*
 * Checks how the content library reports broken JSON files: the load returns null, and the error
 * names the file and the place inside it. Two tables hold broken levels and broken configuration
 * assets as problem, JSON and expected field. A theory writes a row's JSON to a temporary content
 * folder, loads it through a new library, and compares the recorded error with the captured log
 * line. Separate facts cover a malformed member name, several problems in one file, and a reload
 * after a failure.
 */
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Field path of the first component on the root object, which is named "Bad" in these rows.
    /// Appending "ids[1]" gives "Bad.components[0].fields.ids[1]", the second entry of that list.
    /// </summary>
    private const string Probe = "Bad.components[0].fields.";

    /// <summary>
    /// The third value is the place the error must name. JSON syntax errors give a position counted
    /// from 1: in the first row the stray brace is character 32. Problems in a component use the
    /// object's name plus the component index, and child objects are joined by slashes, as in
    /// "Bad/Pins/Pin1.layer". The surrogate row expects a path without the leading "Bad.", so the
    /// prefix constant does not fit there.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels => new()
    {
        { "bad JSON", "{ \"name\": \"Bad\", \"children\": [ }", "line 1, column 32" },
        { "wrong field type", LevelFiles.Level("Bad", "\"count\": \"seven\""), Probe + "count" },
        { "fraction in an int", LevelFiles.Level("Bad", "\"count\": 1.5"), Probe + "count" },
        { "wrong list element", LevelFiles.Level("Bad", "\"ids\": [1, \"two\", 3]"), Probe + "ids[1]" },
        { "wrong nested field", LevelFiles.Level("Bad", "\"tuning\": { \"points\": [ { \"time\": true } ] }"), Probe + "tuning.points[0].time" },
        { "unknown enum name", LevelFiles.Level("Bad", "\"flavour\": \"Bitter\""), Probe + "flavour" },
        { "bad colour", LevelFiles.Level("Bad", "\"tint\": \"#12345\""), Probe + "tint" },
        { "short vector", LevelFiles.Level("Bad", "\"offset\": [1, 2]"), Probe + "offset" },
        { "unknown component type", LevelFiles.Level("Bad", "\"count\": 1", probeType: "Spillway.NoSuchThing"), "Bad.components[0].type" },
        { "unresolved reference", LevelFiles.Level("Bad", "\"target\": { \"ref\": \"Pins/Pin2\" }"), Probe + "target" },
        { "ambiguous reference", $$"""{ "name": "Bad", "components": [ { "type": "{{LevelFiles.ProbeType}}", "fields": { "target": { "ref": "Twin" } } } ], "children": [ { "name": "Twin" }, { "name": "Twin" } ] }""", Probe + "target" },
        { "reference to a missing component", LevelFiles.Level("Bad", "\"marker\": { \"ref\": \"Pins\" }"), Probe + "marker" },
        { "asset path escaping the root", LevelFiles.Level("Bad", "\"sprite\": { \"asset\": \"../outside\" }"), Probe + "sprite" },
        { "absolute asset path", LevelFiles.Level("Bad", "\"sprite\": { \"asset\": \"/etc/passwd\" }"), Probe + "sprite" },
        { "template path escaping the root", LevelFiles.Level("Bad", "\"prefab\": { \"template\": \"Levels/../../outside\" }"), Probe + "prefab" },
        { "missing asset", LevelFiles.Level("Bad", "\"config\": { \"asset\": \"Configs/Nope\" }"), Probe + "config" },
        { "asset of the wrong type", LevelFiles.Level("Bad", "\"config\": { \"asset\": \"Configs/Other\" }"), Probe + "config" },
        { "unknown layer", LevelFiles.Level("Bad", "\"count\": 1", pinExtra: "\"layer\": \"NoSuchLayer\""), "Bad/Pins/Pin1.layer" },
        { "pose of the wrong shape", LevelFiles.Level("Bad", "\"count\": 1", pinExtra: "\"position\": \"here\""), "Bad/Pins/Pin1.position" },
        { "configuration asset loaded as a tree", LevelFiles.Config(1), "type" },
        { "unpaired surrogate escape in a string", LevelFiles.Level("Bad", "\"tint\": \"a\\ud800\""), "components[0].fields.tint" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_broken_level_gives_one_error_naming_file_and_field(string problem, string json, string field)
    {
        using var content = new TempContent();
        // A real file sits just outside the content root, so the rows with escaping paths have
        // something to find. Without it they could fail as merely missing and prove nothing about
        // the path check.
        File.WriteAllText(Path.Combine(content.Outer, "outside.json"), LevelFiles.Ball());
        // Needed by the "asset of the wrong type" row: the asset must exist and load as
        // OtherConfig, so that the mismatch with the TestConfig field is what fails.
        content.Write("Configs/Other.json", $$"""{ "type": "{{typeof(OtherConfig).FullName}}" }""");
        content.Write("Levels/Bad.json", json);
        var library = content.Library();
        using var log = Logs.Capture();

        var level = library.LoadTemplate("Levels/Bad");

        Assert.Null(level);
        var error = Assert.Single(library.Errors);
        // Both comparisons sit in one assertion so that a failure prints the problem name and the
        // actual error, which tells the rows apart.
        Assert.True(error.File == "Levels/Bad.json" && error.Field == field, $"{problem}: got {error}");
        // Filtering by severity keeps any warnings out of the count; the load must log exactly one
        // error.
        var line = Assert.Single(log.Entries, e => e.Severity == LogSeverity.Error);
        // Pins the log format as file, field and message joined by colons.
        Assert.Equal($"Levels/Bad.json: {field}: {error.Message}", line.Line);
    }

    [Fact]
    public void An_unpaired_surrogate_escape_in_a_member_name_is_malformed_JSON()
    {
        using var content = new TempContent();
        // The escape is half of a surrogate pair used as a member name, so there is no valid name
        // to build a field path from. The test therefore checks the message prefix and not the
        // field, whereas the same kind of escape in a string value is expected to name its field.
        content.Write("Levels/Bad.json", LevelFiles.Level("Bad", "\"\\udc00\": 1"));

        var library = content.Library();
        var level = library.LoadTemplate("Levels/Bad");

        Assert.Null(level);
        var error = Assert.Single(library.Errors);
        Assert.Equal("Levels/Bad.json", error.File);
        Assert.StartsWith("malformed JSON: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Configuration assets have no object tree, so paths start at "type" or "fields" with no
    /// object name in front. In the first row the text ends after 10 characters, and the error
    /// points one past them, at column 11. The out of range row uses 3000000000, above the int
    /// maximum of 2147483647. Tuning is refused because it is not an Asset, OtherConfig because it
    /// is not the requested TestConfig.
    /// </summary>
    public static TheoryData<string, string, string> BadConfigs => new()
    {
        { "bad JSON", "{ \"type\": ", "line 1, column 11" },
        { "no type", "{ \"fields\": { \"level\": 1 } }", "type" },
        { "unknown type", "{ \"type\": \"Spillway.NoSuchConfig\" }", "type" },
        { "not an asset type", $$"""{ "type": "{{typeof(Tuning).FullName}}" }""", "type" },
        { "another asset type", $$"""{ "type": "{{typeof(OtherConfig).FullName}}" }""", "type" },
        { "wrong field type", "{ \"type\": \"" + LevelFiles.ConfigType + "\", \"fields\": { \"wall\": 4 } }", "fields.wall" },
        { "out of range", "{ \"type\": \"" + LevelFiles.ConfigType + "\", \"fields\": { \"level\": 3000000000 } }", "fields.level" },
        { "reference without a tree", LevelFiles.Config(1, ", \"ball\": { \"ref\": \"Pins\" }"), "fields.ball" },
        { "object tree loaded as an asset", LevelFiles.Ball(), "type" },
    };

    [Theory]
    [MemberData(nameof(BadConfigs))]
    public void A_broken_configuration_asset_gives_one_error_naming_file_and_field(string problem, string json, string field)
    {
        using var content = new TempContent();
        content.Write("Configs/Bad.json", json);
        var library = content.Library();
        using var log = Logs.Capture();

        var config = library.Load<TestConfig>("Configs/Bad");

        Assert.Null(config);
        var error = Assert.Single(library.Errors);
        Assert.True(error.File == "Configs/Bad.json" && error.Field == field, $"{problem}: got {error}");
        Assert.Equal(error.ToString(), Assert.Single(log.Entries, e => e.Severity == LogSeverity.Error).Line);
    }

    [Fact]
    public void Independent_problems_in_one_file_are_each_reported_once()
    {
        using var content = new TempContent();
        // Three unrelated faults: two fields of the root's component and the layer of a pin
        // further down the tree.
        content.Write("Levels/Bad.json", LevelFiles.Level("Bad", "\"count\": \"x\", \"speed\": \"y\"", pinExtra: "\"layer\": \"Nope\""));
        var library = content.Library();

        Assert.Null(library.LoadTemplate("Levels/Bad"));

        // The comparison is ordered: the child's layer comes before the fields of the root's
        // component, and those follow the order in which they were written.
        Assert.Equal(new[] { "Bad/Pins/Pin1.layer", Probe + "count", Probe + "speed" }, library.Errors.Select(e => e.Field));
    }

    [Fact]
    public void A_failed_load_is_not_cached_and_succeeds_once_the_file_is_fixed()
    {
        using var content = new TempContent();
        // The extra text adds a second "level" next to the one that Config(1) already writes, and
        // the load is expected to fail on it.
        content.Write("Configs/Tuning.json", LevelFiles.Config(1, ", \"level\": 4"));
        var library = content.Library();
        Assert.Null(library.Load<TestConfig>("Configs/Tuning"));

        content.Write("Configs/Tuning.json", LevelFiles.Config(1));

        // The same library is asked again on purpose. Had it remembered the null result, the
        // rewritten file would not be read and the level would not be 1.
        Assert.Equal(1, library.Load<TestConfig>("Configs/Tuning")?.level);
        // The later success neither adds an error nor clears the one from the first attempt.
        Assert.Single(library.Errors);
    }
}
