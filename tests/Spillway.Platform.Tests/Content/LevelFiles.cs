/*
 * Supplies the JSON text and files that content tests load: a level, the config and prefab it
 * names, and a small PNG. The pieces depend on each other by path: the probe's fields point at
 * objects inside the level and at asset files without extensions, and WriteAll puts matching files
 * on disk. Level splices its arguments into JSON as raw text, so a caller passes JSON fragments
 * and not plain values. A comma follows pinExtra in the template, so an empty string there would
 * break the JSON.
 */
namespace Spillway.Platform.Tests.Content;

/// <summary>Small content fixtures: a level with a probe and a pin, and the assets it refers to.</summary>
internal static class LevelFiles
{
    /// <summary>
    /// Taken from typeof, so renaming or moving the class keeps the JSON's type names in step.
    /// </summary>
    public static readonly string ProbeType = typeof(Probe).FullName!;
    public static readonly string MarkerType = typeof(Marker).FullName!;
    public static readonly string ConfigType = typeof(TestConfig).FullName!;

    /// <summary>
    /// Members without the enclosing braces, which Level adds. The refs are paths below the level's
    /// root, so "Pins/Pin1" must match the child names in Level.
    /// </summary>
    public const string ProbeFields = """
        "count": 7, "speed": 2.5, "precise": 0.125, "flavour": "Sweet",
        "offset": [1, 2, 3], "size": [0.5, 0.25],
        "tint": "#FF8000", "shade": [0.1, 0.2, 0.3, 0.4],
        "turn": [0, 0, 90],
        "ids": [901, 902, 903], "names": ["a", "b"],
        "tuning": { "gain": 3, "points": [ { "time": 0, "value": 0 }, { "time": 1, "value": 2 } ] },
        "target": { "ref": "Pins/Pin1" },
        "targetTransform": { "ref": "Pins" },
        "marker": { "ref": "Pins/Pin1" },
        "secret": 42,
        "sprite": { "asset": "Sprites/cup" },
        "config": { "asset": "Configs/Tuning" },
        "prefab": { "template": "Prefabs/Ball" }
        """;

    /// <summary>A level named <paramref name="name"/> whose probe has <paramref name="fields"/> and whose pin object has <paramref name="pinExtra"/>.</summary>
    public static string Level(string name = "Level_1", string fields = ProbeFields, string pinExtra = "\"layer\": \"HitBoxLayer\"", string probeType = "") => $$"""
        {
          "name": "{{name}}",
          "tag": "Level",
          "components": [
            { "type": "{{(probeType.Length > 0 ? probeType : ProbeType)}}", "fields": { {{fields}} } }
          ],
          "children": [
            { "name": "Pins", "position": [0, 1, 0], "children": [
              { "name": "Pin1", "tag": "MovablePin", {{pinExtra}}, "active": false,
                "rotation": [0, 0, 45], "scale": [2, 2, 1],
                "components": [ { "type": "{{MarkerType}}", "enabled": false, "fields": { "label": "first" } } ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The extra text lands straight after the curve's closing bracket, so a non-empty value must
    /// begin with a comma.
    /// </summary>
    public static string Config(int level, string extra = "") => $$"""
        { "type": "{{ConfigType}}", "fields": { "level": {{level}}, "gravity": -3.5, "wall": [4, 0.5],
          "curve": [ { "time": 0, "value": 1 } ]{{extra}} } }
        """;

    public static string Ball() => $$"""
        { "name": "Ball", "components": [ { "type": "{{MarkerType}}", "fields": { "label": "ball" } } ] }
        """;

    /// <summary>Writes the level and everything it refers to.</summary>
    public static void WriteAll(TempContent content, string levelPath = "Levels/Level_1.json")
    {
        // Each path is one that ProbeFields names plus an extension: "Sprites/cup" is met by
        // Sprites/cup.png.
        content.Write(levelPath, Level());
        content.WriteBytes("Sprites/cup.png", TinyPng.Build(2, 3));
        content.Write("Configs/Tuning.json", Config(1));
        content.Write("Prefabs/Ball.json", Ball());
    }
}
