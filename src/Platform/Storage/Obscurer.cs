using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Spillway.Platform.Storage;

/// <summary>
/// Turns keys and typed values into Base64 text that shows none of the original bytes, and back.
/// Both are XORed with a keystream of HMAC-SHA256 blocks keyed by the store's salt: keys with one
/// stream for the whole store (so a key always obscures to the same text and can be looked up),
/// values with a stream that also depends on their obscured key. A value carries a tag, a keyed
/// hash of its key and bytes, so an edited or damaged value is told from one this code wrote;
/// values written before tags existed (no <see cref="TaggedPrefix"/>) still decode, unchecked.
/// </summary>
internal sealed class Obscurer
{
    public const int SaltLength = 16;

    /// <summary>Starts every tagged value; '.' is outside Base64, so an untagged value never starts so.</summary>
    public const string TaggedPrefix = "1.";

    private const int BlockLength = 32;
    private const int TagLength = 16;
    private static readonly byte[] s_tagKeyLabel = "tag"u8.ToArray();
    private static readonly byte[] s_keyLabel = "key"u8.ToArray();
    private static readonly byte[] s_valueLabel = "value:"u8.ToArray();

    private readonly byte[] _salt;
    private readonly byte[] _tagKey;

    public Obscurer(byte[] salt)
    {
        if (salt.Length != SaltLength) throw new ArgumentException($"A salt has {SaltLength} bytes.", nameof(salt));
        _salt = salt;
        _tagKey = HMACSHA256.HashData(salt, s_tagKeyLabel);
    }

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltLength);

    public string ObscureKey(string key)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(key);
        Apply(bytes, s_keyLabel);
        return Convert.ToBase64String(bytes);
    }

    public string Encode(string obscuredKey, StoredValue value)
    {
        byte[] bytes;
        switch (value.Type)
        {
            case StoredType.Int:
            case StoredType.Float:
                bytes = new byte[5];
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), (int)value.Number);
                break;
            case StoredType.Bool:
                bytes = [0, (byte)value.Number];
                break;
            case StoredType.String:
                bytes = new byte[1 + Encoding.UTF8.GetByteCount(value.Text!)];
                Encoding.UTF8.GetBytes(value.Text!, bytes.AsSpan(1));
                break;
            default:
                throw new ArgumentException("Only typed values are encoded.", nameof(value));
        }
        bytes[0] = (byte)value.Type;
        Apply(bytes, ValueLabel(obscuredKey));
        byte[] tagged = new byte[bytes.Length + TagLength];
        bytes.CopyTo(tagged, 0);
        Tag(obscuredKey, bytes, tagged.AsSpan(bytes.Length));
        return TaggedPrefix + Convert.ToBase64String(tagged);
    }

    /// <summary>False when <paramref name="text"/> is not something <see cref="Encode"/> wrote for this key and salt.</summary>
    public bool TryDecode(string obscuredKey, string text, out StoredValue value)
    {
        value = StoredValue.None;
        bool tagged = text.StartsWith(TaggedPrefix, StringComparison.Ordinal);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(tagged ? text[TaggedPrefix.Length..] : text);
        }
        catch (FormatException)
        {
            return false;
        }
        if (tagged)
        {
            if (bytes.Length <= TagLength) return false;
            Span<byte> expected = stackalloc byte[TagLength];
            byte[] body = bytes[..^TagLength];
            Tag(obscuredKey, body, expected);
            if (!CryptographicOperations.FixedTimeEquals(expected, bytes.AsSpan(body.Length))) return false;
            bytes = body;
        }
        if (bytes.Length == 0) return false;
        Apply(bytes, ValueLabel(obscuredKey));

        ReadOnlySpan<byte> payload = bytes.AsSpan(1);
        switch ((StoredType)bytes[0])
        {
            case StoredType.Int when payload.Length == 4:
                value = StoredValue.FromInt(BinaryPrimitives.ReadInt32LittleEndian(payload));
                return true;
            case StoredType.Float when payload.Length == 4:
                value = StoredValue.FromFloat(BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(payload)));
                return true;
            case StoredType.Bool when payload.Length == 1 && payload[0] <= 1:
                value = StoredValue.FromBool(payload[0] == 1);
                return true;
            case StoredType.String:
                value = StoredValue.FromString(Encoding.UTF8.GetString(payload));
                return true;
            default:
                return false;
        }
    }

    /// <summary>The first bytes of HMAC(tag key, obscured key || 0 || obscured bytes).</summary>
    private void Tag(string obscuredKey, ReadOnlySpan<byte> obscured, Span<byte> tag)
    {
        int keyLength = Encoding.UTF8.GetByteCount(obscuredKey);
        byte[] input = new byte[keyLength + 1 + obscured.Length];
        Encoding.UTF8.GetBytes(obscuredKey, input);
        obscured.CopyTo(input.AsSpan(keyLength + 1));
        Span<byte> full = stackalloc byte[BlockLength];
        HMACSHA256.HashData(_tagKey, input, full);
        full[..TagLength].CopyTo(tag);
    }

    private static byte[] ValueLabel(string obscuredKey)
    {
        byte[] label = new byte[s_valueLabel.Length + Encoding.UTF8.GetByteCount(obscuredKey)];
        s_valueLabel.CopyTo(label, 0);
        Encoding.UTF8.GetBytes(obscuredKey, label.AsSpan(s_valueLabel.Length));
        return label;
    }

    /// <summary>XORs <paramref name="data"/> in place with blocks HMAC(salt, label || block number).</summary>
    private void Apply(Span<byte> data, byte[] label)
    {
        byte[] input = new byte[label.Length + 4];
        label.CopyTo(input, 0);
        Span<byte> block = stackalloc byte[BlockLength];
        for (int offset = 0, index = 0; offset < data.Length; offset += BlockLength, index++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(input.AsSpan(label.Length), index);
            HMACSHA256.HashData(_salt, input, block);
            int count = Math.Min(BlockLength, data.Length - offset);
            for (int i = 0; i < count; i++) data[offset + i] ^= block[i];
        }
    }
}
