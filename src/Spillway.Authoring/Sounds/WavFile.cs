using System.Buffers.Binary;

namespace Spillway.Authoring.Sounds;

/// <summary>Writes mono 16-bit PCM WAV files: the plain RIFF layout every audio library reads.</summary>
public static class WavFile
{
    /// <summary>The bytes of a WAV file holding <paramref name="samples"/> (-1..1, clamped) at <paramref name="rate"/> samples a second.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int rate)
    {
        const int headerSize = 44;
        int dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], headerSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + 2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }

    /// <summary>The samples (-1..1) and rate of a mono 16-bit PCM file written by <see cref="Encode"/>; null when it is not one.</summary>
    public static (float[] Samples, int Rate)? Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 44 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8)) return null;
        if (BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]) != 16) return null;
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        int size = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]), bytes.Length - 44);
        var samples = new float[size / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]) / (float)short.MaxValue;
        return (samples, rate);
    }
}
