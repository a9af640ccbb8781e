using System.Text.Json;

namespace Spillway.Platform.Content;

/// <summary>Reads the files behind resources: JSON documents, PNG headers, font signatures. Problems are reported to the library.</summary>
internal static class ContentFiles
{
    private static readonly JsonDocumentOptions s_json = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Largest JSON file read; a larger one is refused before it is read, so no file can fill memory.</summary>
    public const long MaxJsonBytes = 8 * 1024 * 1024;

    public static JsonDocument? ReadJson(ContentLibrary library, string full, string file)
    {
        byte[] bytes;
        try
        {
            long length = new FileInfo(full).Length;
            if (length > MaxJsonBytes)
            {
                library.Report(new ContentError(file, "", $"is {length} bytes, more than the {MaxJsonBytes / (1024 * 1024)} MB a content file may hold; not read"));
                return null;
            }
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            library.Report(new ContentError(file, "", "could not be read: " + ex.Message));
            return null;
        }
        var span = bytes.AsMemory();
        if (span.Span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            var doc = JsonDocument.Parse(span, s_json);
            if (UnpairedSurrogate(doc.RootElement, "") is not { } at) return doc;
            doc.Dispose();
            library.Report(new ContentError(file, at, "malformed JSON: a string holds an unpaired UTF-16 surrogate escape (\\uD800-\\uDFFF)"));
            return null;
        }
        catch (InvalidOperationException ex)
        {
            // Checking member names for duplicates reads them, and a name with an unpaired surrogate cannot be read.
            library.Report(new ContentError(file, "", "malformed JSON: " + ex.Message));
            return null;
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            var message = ex.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            library.Report(new ContentError(file, where, "malformed JSON: " + message));
            return null;
        }
    }

    // The parser accepts an escaped half of a surrogate pair, but the text cannot be read back as a string;
    // finding it here names the place instead of failing somewhere in the middle of a read.
    private static string? UnpairedSurrogate(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    e.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return path;
                }
            case JsonValueKind.Object:
                // Member names were all read by the parser's duplicate check.
                foreach (var prop in e.EnumerateObject())
                {
                    string inner = path.Length == 0 ? prop.Name : path + "." + prop.Name;
                    if (UnpairedSurrogate(prop.Value, inner) is { } found) return found;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (UnpairedSurrogate(item, $"{path}[{i++}]") is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    public static Asset? ReadConfig(ContentLibrary library, string full, string file)
    {
        using var doc = ReadJson(library, full, file);
        return doc == null ? null : new ContentReader(library, file).ReadAsset(doc.RootElement);
    }

    public static Sprite? ReadSprite(ContentLibrary library, string full, string file)
    {
        if (ReadHead(library, full, file, 24) is not { } head) return null;
        var problem = PngHeader.TryRead(head, out int width, out int height);
        if (problem == null) return new Sprite(full, width, height);
        library.Report(new ContentError(file, "header", problem));
        return null;
    }

    public static FontAsset? ReadFont(ContentLibrary library, string full, string file)
    {
        if (ReadHead(library, full, file, 4) is not { } head) return null;
        // TrueType, OpenType (CFF), Apple TrueType and font collections.
        ReadOnlySpan<byte> h = head;
        bool font = h.Length == 4 && (h.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || h.SequenceEqual("OTTO"u8) || h.SequenceEqual("true"u8) || h.SequenceEqual("ttcf"u8));
        if (font) return new FontAsset(full);
        library.Report(new ContentError(file, "header", "not a TrueType or OpenType font"));
        return null;
    }

    // The first `count` bytes of the file (fewer when it is shorter); null, reported, when it cannot be read.
    private static byte[]? ReadHead(ContentLibrary library, string full, string file, int count)
    {
        var head = new byte[count];
        try
        {
            using var stream = File.OpenRead(full);
            int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return read == count ? head : head[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            library.Report(new ContentError(file, "", "could not be read: " + ex.Message));
            return null;
        }
    }
}
