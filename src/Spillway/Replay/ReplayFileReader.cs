/*
 * Turns replay JSON into a ReplayFile, checking the kind of each value it uses, and a range for
 * numbers, before the value is kept. Parse opens the document, settles format and version first,
 * then fills the record through the helpers for mode, digest, result and pointer. These helpers
 * read through one Fields object, which carries the name used in messages and throws a
 * ReplayFormatException at the first bad member. Callers confirm with Object that an element is a
 * JSON object before reading members from it. Members that are not asked for are ignored.
 */
using System.Text.Json;
using Spillway.Game;

namespace Spillway.Replay;

// Reads replay JSON field by field, so a refusal names the field (such as "pointer[3].x") and what was wrong with it.
internal static class ReplayFileReader
{
    public static ReplayFile Parse(string text, string name)
    {
        JsonDocument document;
        try
        {
            // Valid files nest only four deep (file, result, cups, cup). Text nested past 16 fails
            // in the parser and is reported by the catch below.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"{name}: not JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}", e);
        }
        // JsonElements read from the document's memory, so every value must be copied out as a
        // string, number or enum before this block ends.
        using (document)
        {
            var fields = new Fields(name);
            var root = document.RootElement;
            fields.Object(root, "the file");
            string format = fields.Text(root, "format");
            if (format != ReplayFile.FormatName) throw fields.Bad("format", $"must be \"{ReplayFile.FormatName}\", not \"{format}\"");
            // The upper bound is left open so that a higher version reaches its own message below
            // instead of a plain range error.
            int version = fields.Whole(root, "version", 1, int.MaxValue);
            if (version > ReplayFile.CurrentVersion)
                throw fields.Bad("version", $"{version} was written by a newer version of the game (this one reads up to {ReplayFile.CurrentVersion})");
            // Read ahead of the record because Pointer needs it as the bound for sample frames.
            int frames = fields.Whole(root, "frames", 1, ReplayFile.MaxFrames);
            var settings = fields.Get(root, "settings");
            fields.Object(settings, "settings");
            // Initialisers run in the order written, so with several bad fields the first one
            // listed here is the one reported.
            return new ReplayFile
            {
                Version = version,
                Level = fields.Whole(root, "level", 1, int.MaxValue),
                Mode = Mode(fields, fields.Text(root, "mode")),
                LevelContent = root.TryGetProperty("levelContent", out var content) && content.ValueKind != JsonValueKind.Null ? Digest(fields, content) : null,
                StepSeconds = fields.Real(root, "stepSeconds", 1e-4f, 0.1f),
                Frames = frames,
                Settings = new ReplaySettings
                {
                    MaxSpeed = fields.Real(settings, "maxSpeed", 0f, 1000f, "settings."),
                    CupFillCoeff = fields.Real(settings, "cupFillCoeff", 0f, 1000f, "settings."),
                    RotationSpeed = fields.Real(settings, "rotationSpeed", -1e6f, 1e6f, "settings."),
                },
                Result = root.TryGetProperty("result", out var result) && result.ValueKind != JsonValueKind.Null ? Result(fields, result) : null,
                Pointer = Pointer(fields, fields.Get(root, "pointer"), frames),
            };
        }
    }

    /// <summary>
    /// The match is case-sensitive and mirrors the lower-case names ReplayFile.ModeName writes:
    /// "water" passes, "Water" is refused.
    /// </summary>
    private static GameMode Mode(Fields fields, string mode) => mode switch
    {
        "water" => GameMode.Water,
        "balls" => GameMode.Balls,
        "mentos" => GameMode.Mentos,
        _ => throw fields.Bad("mode", $"must be water, balls or mentos, not \"{mode}\""),
    };

    private static string Digest(Fields fields, JsonElement content)
    {
        // The kind is tested first because GetString throws on numbers, objects and lists. An
        // empty text is refused too; only an absent or null member means no digest.
        if (content.ValueKind != JsonValueKind.String || content.GetString() is not { Length: > 0 and <= 64 } digest || !digest.All(char.IsAsciiHexDigit))
            throw fields.Bad("levelContent", "must be a text of up to 64 hex digits");
        return digest;
    }

    private static ReplayResult Result(Fields fields, JsonElement result)
    {
        fields.Object(result, "result");
        bool won = fields.Flag(result, "won", "result.");
        var list = fields.Get(result, "cups", "result.");
        if (list.ValueKind != JsonValueKind.Array) throw fields.Bad("result.cups", "must be a list");
        var cups = new List<CupOutcome>();
        int i = 0;
        foreach (var cup in list.EnumerateArray())
        {
            // The trailing dot lets member names be appended, giving "result.cups[0].slot"; it is
            // trimmed when the entry itself is named.
            string at = $"result.cups[{i++}].";
            fields.Object(cup, at.TrimEnd('.'));
            string slot = fields.Text(cup, "slot", at);
            // The slot's own name only: no numbers, no lists of names.
            if (!Enum.GetNames<ColorModes>().Contains(slot) || !Enum.TryParse<ColorModes>(slot, out var mode))
                throw fields.Bad(at + "slot", $"must be Type1, Type2 or Type3, not \"{slot}\"");
            cups.Add(new CupOutcome(mode, fields.Whole(cup, "count", 0, int.MaxValue, at), fields.Flag(cup, "filled", at)));
        }
        return new ReplayResult(won, cups);
    }

    /// <summary>
    /// Frames must rise strictly and lie in 0 to frames - 1. ReplayInput compares only its next
    /// sample with the current frame, so one out of order would never match and would hold back all
    /// after it.
    /// </summary>
    private static PointerSample[] Pointer(Fields fields, JsonElement list, int frames)
    {
        if (list.ValueKind != JsonValueKind.Array) throw fields.Bad("pointer", "must be a list");
        var samples = new List<PointerSample>();
        int previous = -1, i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"pointer[{i++}].";
            fields.Object(item, at.TrimEnd('.'));
            int frame = fields.Whole(item, "frame", 0, frames - 1, at);
            // Starting previous at -1 lets frame 0 through; frames 0, 4, 4 are refused at
            // pointer[2].
            if (frame <= previous) throw fields.Bad(at + "frame", $"{frame} does not come after the sample before it (frame {previous})");
            previous = frame;
            samples.Add(new PointerSample(frame, fields.Flag(item, "down", at), fields.Flag(item, "up", at), fields.Flag(item, "held", at),
                fields.Real(item, "x", -1e6f, 1e6f, at), fields.Real(item, "y", -1e6f, 1e6f, at),
                fields.Whole(item, "width", 1, 100_000, at), fields.Whole(item, "height", 1, 100_000, at)));
        }
        return samples.ToArray();
    }

    // Typed reads of one member each; a missing or mistyped member is refused with the file, the field and why.
    private sealed class Fields(string name)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw themselves and the
        /// compiler sees that the path ends.
        /// </summary>
        public ReplayFormatException Bad(string field, string why) => new($"{name}: '{field}' {why}");

        public void Object(JsonElement element, string what)
        {
            if (element.ValueKind != JsonValueKind.Object) throw new ReplayFormatException($"{name}: {(what == "the file" ? "the file" : $"'{what}'")} must be a JSON object");
        }

        public JsonElement Get(JsonElement owner, string member, string prefix = "")
        {
            // An explicit null counts as missing. TryGetProperty throws when the owner is not an
            // object, hence the earlier Object check.
            if (!owner.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null) throw Bad(prefix + member, "is missing");
            return value;
        }

        public string Text(JsonElement owner, string member, string prefix = "")
        {
            var value = Get(owner, member, prefix);
            if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text) throw Bad(prefix + member, "must be a non-empty text");
            return text;
        }

        public bool Flag(JsonElement owner, string member, string prefix = "")
        {
            var value = Get(owner, member, prefix);
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Bad(prefix + member, "must be true or false"),
            };
        }

        public int Whole(JsonElement owner, string member, int min, int max, string prefix = "")
        {
            var value = Get(owner, member, prefix);
            // Fractions and values beyond int, such as 3.5 or 3000000000, fail here, before the
            // range is looked at.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number)) throw Bad(prefix + member, "must be a whole number");
            if (number < min || number > max) throw Bad(prefix + member, $"is {number}; it must be from {min} to {max}");
            return number;
        }

        public float Real(JsonElement owner, string member, float min, float max, string prefix = "")
        {
            var value = Get(owner, member, prefix);
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number)) throw Bad(prefix + member, "must be a number");
            // Compared as double before the cast, with the float bounds widened: 0.1f becomes
            // about 0.1000000015, so a stepSeconds of 0.1 still passes.
            if (number < min || number > max) throw Bad(prefix + member, $"is {number}; it must be from {min} to {max}");
            return (float)number;
        }
    }
}
