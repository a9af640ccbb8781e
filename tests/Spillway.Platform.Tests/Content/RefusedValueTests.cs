/*
 * Checks how loading a level treats numbers that a component field or an object's position cannot
 * take. Each case writes a one-component level with a single child into a temporary content
 * folder, loads it through the library, then compares the reported errors and the loaded values
 * with a freshly constructed component. A refused value must not stop the load: the template still
 * comes back and the other values are intact. Two further tests cover the inclusive ends of the
 * ranges and a bad element inside a list without a range.
 */
using System.Numerics;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;
using Xunit;

namespace Spillway.Platform.Tests.Content;

/// <summary>A component whose numbers content must keep in range.</summary>
internal sealed class Bounded : Behaviour
{
    [Range(1, 8)] public int steps = 2;
    [Range(0, 1)] public float share = 0.5f;
    /// <summary>
    /// The range applies to each part of the vector, so [1, 1e9] is refused for its second part
    /// alone.
    /// </summary>
    [Range(0, 10)] public Vector2 size = Vector2.One;
    [Range(0, 100)] public List<float> widths = new() { 1f };
    public float free = 3f;
    /// <summary>
    /// With no range here, the only refusals are for values that are not finite numbers.
    /// </summary>
    public Vector3 offset = new(1, 2, 3);
    public List<float> samples = new();
}

/// <summary>Numbers a field cannot hold: reported with file and field, the default kept, the rest of the file loaded.</summary>
public sealed class RefusedValueTests
{
    /// <summary>
    /// The path prefix the library reports for a field of the first component on the root object,
    /// whose name is "Level".
    /// </summary>
    private const string Fields = "Level.components[0].fields.";

    private static string Level(string fields, string position = "[0, 1, 0]") => $$"""
        { "name": "Level",
          "components": [ { "type": "{{typeof(Bounded).FullName}}", "fields": { {{fields}} } } ],
          "children": [ { "name": "Pin", "position": {{position}} } ] }
        """;

    /// <summary>
    /// The position cases set "free" to 3, which is its default, so the comparison with a fresh
    /// component holds for them too. 1e39 is a valid JSON number but exceeds the largest float,
    /// about 3.4e38, while 3e38 fits a float and is refused only by the position limit.
    /// </summary>
    public static TheoryData<string, string, string, string> Refused => new()
    {
        // case, JSON, field named, words the message holds
        { "int above its range", Level("\"steps\": 100000"), Fields + "steps", "100000 is outside 1..8; the default 2 is kept" },
        { "float below its range", Level("\"share\": -0.5"), Fields + "share", "-0.5 is outside 0..1" },
        { "one part of a vector", Level("\"size\": [1, 1e9]"), Fields + "size", "outside 0..10" },
        { "one element of a list", Level("\"widths\": [1, 2, 1000]"), Fields + "widths", "outside 0..100" },
        { "NaN in a float", Level("\"free\": \"NaN\""), Fields + "free", "found the string \"NaN\"" },
        { "Infinity in a vector", Level("\"offset\": [0, \"Infinity\", 0]"), Fields + "offset", "found the string \"Infinity\"" },
        { "too large for a float", Level("\"free\": 1e39"), Fields + "free", "found the number 1e39" },
        { "NaN position", Level("\"free\": 3", "[\"NaN\", 0, 0]"), "Level/Pin.position", "finite" },
        { "position far out", Level("\"free\": 3", "[3e38, 0, 0]"), "Level/Pin.position", "outside -100000..100000" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_the_field_cannot_hold_is_reported_and_the_default_kept(string problem, string json, string field, string words)
    {
        using var content = new TempContent();
        content.Write("Levels/Level.json", json);
        var library = content.Library();
        using var log = Logs.Capture();

        var level = library.LoadTemplate("Levels/Level");

        Assert.NotNull(level);
        // Exactly one error is expected, so a bad value may not be reported twice or spoil its
        // neighbours.
        var error = Assert.Single(library.Errors);
        Assert.True(error.File == "Levels/Level.json" && error.Field == field, $"{problem}: got {error}");
        Assert.Contains(words, error.Message);
        Assert.Single(log.Entries, e => e.Severity == LogSeverity.Error);
        var fresh = new Bounded();
        var read = level.GetComponent<Bounded>()!;
        // The expected defaults come from a new instance, so changing an initialiser above needs
        // no change here, except in the case that quotes the default 2.
        Assert.Equal((fresh.steps, fresh.share, fresh.size, fresh.free, fresh.offset), (read.steps, read.share, read.size, read.free, read.offset));
        // One element out of range drops the whole list: [1, 2, 1000] loads as the default [1],
        // not as [1, 2].
        Assert.Equal(fresh.widths, read.widths);
        // A refused position falls back to zero, not to a value from the file, so the expected
        // vector is multiplied by 0 for those cases and by 1 for the others, which keep [0, 1, 0].
        Assert.Equal(new Vector3(0, 1, 0) * (field.EndsWith("position") ? 0 : 1), level.Transform.Find("Pin")!.LocalPosition);
    }

    [Fact]
    public void Values_at_the_ends_of_their_ranges_load()
    {
        using var content = new TempContent();
        // Both ends are inclusive, for lists and vectors too. -3e38 is close to the lowest float
        // but still finite, so the field without a range accepts it.
        content.Write("Levels/Level.json", Level("\"steps\": 8, \"share\": 0, \"size\": [0, 10], \"widths\": [0, 100], \"free\": -3e38", "[100000, -100000, 0]"));
        var library = content.Library();

        var read = library.LoadTemplate("Levels/Level")!.GetComponent<Bounded>()!;

        Assert.Empty(library.Errors);
        Assert.Equal((8, 0f, new Vector2(0, 10), -3e38f), (read.steps, read.share, read.size, read.free));
        Assert.Equal(new[] { 0f, 100f }, read.widths);
    }

    [Fact]
    public void A_refused_list_element_keeps_its_place_with_a_zero()
    {
        using var content = new TempContent();
        content.Write("Levels/Level.json", Level("\"samples\": [1, \"-Infinity\", 3]"));
        var library = content.Library();

        var read = library.LoadTemplate("Levels/Level")!.GetComponent<Bounded>()!;

        // Unlike a range failure, which names the list, an unreadable element is reported with its
        // own index, and the elements around it keep their positions.
        Assert.Equal(Fields + "samples[1]", Assert.Single(library.Errors).Field);
        Assert.Equal(new[] { 1f, 0f, 3f }, read.samples);
    }
}
