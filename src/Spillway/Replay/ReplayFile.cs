using System.Globalization;
using System.Text;
using Spillway.Game;

namespace Spillway.Replay;

/// <summary>
/// A recorded play session: the level and mode played, the fixed step it ran on, the settings its outcome
/// depends on, the pointer frame by frame (<see cref="PointerSample"/>, only frames where it changed) and
/// the outcome of the first level attempt as recorded. Written as JSON with a format name and version;
/// <see cref="Read"/> refuses a file it cannot use with a message naming the file and the field.
/// </summary>
public sealed record ReplayFile
{
    /// <summary>The "format" every replay file carries.</summary>
    public const string FormatName = "spillway-replay";

    /// <summary>The format version written, and the newest one read.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Most frames a recording may hold: an hour at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>Largest replay file read, in bytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The format version of the file.</summary>
    public int Version { get; init; } = CurrentVersion;

    /// <summary>The level id played.</summary>
    public int Level { get; init; }

    /// <summary>The game mode played.</summary>
    public GameMode Mode { get; init; }

    /// <summary>Seconds of one fixed step; every frame of the recording ran exactly one.</summary>
    public float StepSeconds { get; init; } = 1f / 60f;

    /// <summary>The level's content digest when it was recorded (<see cref="LevelFingerprint"/>), or null when not known.</summary>
    public string? LevelContent { get; init; }

    /// <summary>Frames the recording holds, counted from the run's first frame.</summary>
    public int Frames { get; init; }

    /// <summary>The settings the outcome depends on.</summary>
    public ReplaySettings Settings { get; init; } = new();

    /// <summary>The pointer in every frame where it changed, in frame order.</summary>
    public IReadOnlyList<PointerSample> Pointer { get; init; } = Array.Empty<PointerSample>();

    /// <summary>The first level attempt's outcome when it was recorded, or null when not known.</summary>
    public ReplayResult? Result { get; init; }

    /// <summary>The mode's name in files and on the command line: water, balls or mentos.</summary>
    public static string ModeName(GameMode mode) => mode.ToString().ToLowerInvariant();

    /// <summary>Writes the recording to <paramref name="path"/> (its folder must exist), one pointer sample a line.</summary>
    public void Write(string path) => System.IO.File.WriteAllText(path, ToJson());

    /// <summary>The recording as JSON text.</summary>
    public string ToJson()
    {
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append($"  \"format\": \"{FormatName}\",\n");
        s.Append($"  \"version\": {Version},\n");
        s.Append($"  \"level\": {Level},\n");
        s.Append($"  \"mode\": \"{ModeName(Mode)}\",\n");
        if (LevelContent != null) s.Append($"  \"levelContent\": \"{LevelContent}\",\n");
        s.Append($"  \"stepSeconds\": {Number(StepSeconds)},\n");
        s.Append($"  \"frames\": {Frames},\n");
        s.Append($"  \"settings\": {{ \"maxSpeed\": {Number(Settings.MaxSpeed)}, \"cupFillCoeff\": {Number(Settings.CupFillCoeff)}, \"rotationSpeed\": {Number(Settings.RotationSpeed)} }},\n");
        if (Result != null)
        {
            var cups = string.Join(", ", Result.Cups.Select(c => $"{{ \"slot\": \"{c.Slot}\", \"count\": {c.Count}, \"filled\": {Bool(c.Filled)} }}"));
            s.Append($"  \"result\": {{ \"won\": {Bool(Result.Won)}, \"cups\": [{cups}] }},\n");
        }
        s.Append("  \"pointer\": [");
        for (int i = 0; i < Pointer.Count; i++)
        {
            var p = Pointer[i];
            s.Append(i == 0 ? "\n" : ",\n");
            s.Append($"    {{ \"frame\": {p.Frame}, \"down\": {Bool(p.Pressed)}, \"up\": {Bool(p.Released)}, \"held\": {Bool(p.Held)}, ")
                .Append($"\"x\": {Number(p.X)}, \"y\": {Number(p.Y)}, \"width\": {p.Width}, \"height\": {p.Height} }}");
        }
        s.Append(Pointer.Count > 0 ? "\n  ]\n" : "]\n");
        s.Append("}\n");
        return s.ToString();
    }

    /// <summary>Reads the replay file at <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFormatException">The file cannot be read or used; the message names the file and the field.</exception>
    public static ReplayFile Read(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException($"{path}: no such replay file");
            if (info.Length > MaxFileBytes) throw new ReplayFormatException($"{path}: {info.Length} bytes is more than a replay file may hold ({MaxFileBytes})");
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"{path}: cannot be read ({e.Message})", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a recording from JSON <paramref name="text"/>; <paramref name="name"/> names it in messages.</summary>
    /// <exception cref="ReplayFormatException">The text cannot be used; the message names <paramref name="name"/> and the field.</exception>
    public static ReplayFile Parse(string text, string name) => ReplayFileReader.Parse(text, name);

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Bool(bool value) => value ? "true" : "false";
}
