using System.Security.Cryptography;
using System.Text;
using Vantel.Core;

namespace Vantel.Net;

/// <summary>
/// The body cipher shared with the services: AES-256-GCM with a 96-bit random nonce and a 128-bit
/// tag, no associated data. The wire form is standard Base64 of nonce, then ciphertext, then tag.
/// </summary>
public static class Crpyto
{
    /// <summary>Nonce length in bits.</summary>
    public const int NonceBitSize = 96;

    /// <summary>Authentication tag length in bits.</summary>
    public const int MacBitSize = 128;

    /// <summary>Key length in bits.</summary>
    public const int KeyBitSize = 256;

    private const int NonceBytes = NonceBitSize / 8;
    private const int TagBytes = MacBitSize / 8;
    private const int KeyBytes = KeyBitSize / 8;

    /// <summary>The body key from <see cref="Settings.BodyKey"/>; its UTF-8 bytes are the AES key.</summary>
    public static string Key => Settings.Instance.BodyKey;

    /// <summary>The Base64 wire form of <paramref name="text"/>; empty for empty input or any failure (a key that is not 256 bits is logged).</summary>
    public static string Encrypt(string? text) => Encrypt(text, Key);

    /// <summary>As <see cref="Encrypt(string?)"/> with <paramref name="bodyKey"/> instead of the settings' key (a service holding the key itself).</summary>
    public static string Encrypt(string? text, string? bodyKey)
    {
        if (string.IsNullOrEmpty(text)) return "";
        try
        {
            byte[] plain = Encoding.UTF8.GetBytes(text);
            if (!CheckedKey(bodyKey, plain.Length, "InternalEncrypt", out byte[] key)) return "";
            byte[] output = new byte[NonceBytes + plain.Length + TagBytes];
            var nonce = output.AsSpan(0, NonceBytes);
            RandomNumberGenerator.Fill(nonce);
            using var aes = new AesGcm(key, TagBytes);
            aes.Encrypt(nonce, plain, output.AsSpan(NonceBytes, plain.Length), output.AsSpan(NonceBytes + plain.Length, TagBytes));
            return Convert.ToBase64String(output);
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex, "InternalEncrypt");
            return "";
        }
    }

    /// <summary>
    /// The text inside a Base64 wire form; empty for empty input, a tag that does not verify (not logged)
    /// or any other failure (logged).
    /// </summary>
    public static string Decrypt(string? base64) => Decrypt(base64, Key);

    /// <summary>As <see cref="Decrypt(string?)"/> with <paramref name="bodyKey"/> instead of the settings' key (a service holding the key itself).</summary>
    public static string Decrypt(string? base64, string? bodyKey)
    {
        if (string.IsNullOrEmpty(base64)) return "";
        try
        {
            byte[] message = Convert.FromBase64String(base64);
            // Shorter than nonce and tag cannot be a message at all.
            if (!CheckedKey(bodyKey, message.Length < NonceBytes + TagBytes ? 0 : message.Length, "InternalDecrypt", out byte[] key)) return "";
            int cipherLength = message.Length - NonceBytes - TagBytes;
            byte[] plain = new byte[cipherLength];
            using var aes = new AesGcm(key, TagBytes);
            aes.Decrypt(message.AsSpan(0, NonceBytes), message.AsSpan(NonceBytes, cipherLength), message.AsSpan(NonceBytes + cipherLength, TagBytes), plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            return "";
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex, "InternalDecrypt");
            return "";
        }
    }

    private static bool CheckedKey(string? bodyKey, int messageLength, string tag, out byte[] key)
    {
        key = Encoding.UTF8.GetBytes(bodyKey ?? "");
        if (key.Length != KeyBytes)
        {
            Log.Instance.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Key needs to be {0} bit!", KeyBitSize), tag);
            return false;
        }
        if (messageLength == 0)
        {
            Log.Instance.Error("Invalid message!", tag);
            return false;
        }
        return true;
    }
}
