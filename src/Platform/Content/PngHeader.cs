using System.Buffers.Binary;

namespace Spillway.Platform.Content;

/// <summary>Reads a PNG's pixel size from its signature and IHDR chunk, without decoding pixels.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Why the bytes are not a PNG header, or null with the size filled in.</summary>
    public static string? TryRead(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature)) return "not a PNG file (bad signature)";
        if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return "not a PNG file (the first chunk is not IHDR)";
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return $"PNG size {w}x{h} is not valid";
        width = (int)w;
        height = (int)h;
        return null;
    }
}
