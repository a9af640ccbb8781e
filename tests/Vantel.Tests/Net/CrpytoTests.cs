/*
 * Pins the encrypted wire format and its failure behaviour: Base64 over a 12-byte nonce, the
 * ciphertext and a 16-byte tag, with the key taken from the process-wide Settings. The constructor
 * installs a valid key, single tests replace it through UseKey, and Dispose resets it. Failures
 * come back as an empty string, never as an exception, so callers have to test for that.
 */
using System.Security.Cryptography;
using System.Text;
using Spillway.Platform.Diagnostics;
using Vantel.Core;

namespace Vantel.Tests.Net;

using global::Vantel.Net;

[Collection(ProcessWideState.Name)]
public sealed class CrpytoTests : IDisposable
{
    private const string Key = NetTestBench.Key;

    public CrpytoTests() => UseKey(Key);

    public void Dispose() => Settings.ResetForTests();

    [Theory]
    [InlineData("{\"a\":1}")]
    [InlineData("x")]
    [InlineData("Grüße, 水 💧")]
    public void Wire_form_is_base64_of_nonce_ciphertext_and_tag_and_decrypts_back(string text)
    {
        string wire = Crpyto.Encrypt(text);

        // Read it back with the primitive alone: 12 nonce bytes, the ciphertext, 16 tag bytes at the end.
        byte[] bytes = Convert.FromBase64String(wire);
        byte[] plain = Encoding.UTF8.GetBytes(text);
        // For "x" this is 12 + 1 + 16 = 29 bytes; the length counts UTF-8 bytes, not characters.
        Assert.Equal(12 + plain.Length + 16, bytes.Length);
        var decrypted = new byte[plain.Length];
        using (var aes = new AesGcm(Encoding.UTF8.GetBytes(Key), 16))
            aes.Decrypt(bytes.AsSpan(0, 12), bytes.AsSpan(12, plain.Length), bytes.AsSpan(12 + plain.Length), decrypted);
        Assert.Equal(plain, decrypted);
        Assert.Equal(text, Crpyto.Decrypt(wire));
        Assert.NotEqual(wire, Crpyto.Encrypt(text)); // a fresh nonce each time
    }

    [Fact]
    public void Empty_input_gives_empty_output_and_a_modified_byte_fails_silently()
    {
        using var capture = Logs.Capture();
        Assert.Equal("", Crpyto.Encrypt(""));
        Assert.Equal("", Crpyto.Encrypt(null));
        Assert.Equal("", Crpyto.Decrypt(""));

        byte[] bytes = Convert.FromBase64String(Crpyto.Encrypt("secret body"));
        // One flipped bit in each of the three parts must fail, because GCM's tag covers the nonce
        // and the ciphertext.
        foreach (int at in new[] { 0, 12, bytes.Length - 1 }) // nonce, ciphertext, tag
        {
            byte[] tampered = (byte[])bytes.Clone();
            tampered[at] ^= 0x01;
            Assert.Equal("", Crpyto.Decrypt(Convert.ToBase64String(tampered)));
        }
        // A failed authentication leaves no log entry, unlike a bad key or a message that is too
        // short.
        Assert.Empty(capture.Entries);
    }

    [Theory]
    [InlineData(31, "a", false)]
    [InlineData(33, "a", false)]
    [InlineData(0, "a", false)]
    [InlineData(32, "a", true)]
    [InlineData(16, "é", true)]  // 32 UTF-8 bytes
    [InlineData(32, "é", false)] // 32 characters, 64 bytes
    public void The_key_must_be_32_bytes_of_UTF8(int repeat, string unit, bool works)
    {
        // Encrypted under the valid key first, so that decryption under the bad key has a
        // well-formed message to refuse.
        string wire = Crpyto.Encrypt("payload");
        UseKey(string.Concat(Enumerable.Repeat(unit, repeat)));
        using var capture = Logs.Capture();

        string encrypted = Crpyto.Encrypt("payload");
        string decrypted = Crpyto.Decrypt(wire);

        if (works)
        {
            Assert.Equal("payload", Crpyto.Decrypt(encrypted));
            Assert.Empty(capture.Entries);
        }
        else
        {
            Assert.Equal("", encrypted);
            Assert.Equal("", decrypted);
            // Each direction checks the key for itself, so two errors appear in call order.
            Assert.Equal(new[] { "[ERROR]Vantel/InternalEncrypt: Key needs to be 256 bit!", "[ERROR]Vantel/InternalDecrypt: Key needs to be 256 bit!" }, capture.Lines);
        }
    }

    [Theory]
    [InlineData(" ", "[ERROR]Vantel/InternalDecrypt: Invalid message!")]
    [InlineData("AAAA", "[ERROR]Vantel/InternalDecrypt: Invalid message!")] // shorter than nonce and tag
    [InlineData("not base64!", null)]
    public void Text_that_is_no_message_decrypts_to_empty(string input, string? line)
    {
        using var capture = Logs.Capture();

        Assert.Equal("", Crpyto.Decrypt(input));
        // For text that is not Base64 some entry is required, but its wording is left open.
        if (line != null) Assert.Equal(new[] { line }, capture.Lines);
        else Assert.NotEmpty(capture.Entries);
    }

    private static void UseKey(string key) => Settings.UseForTests(new Settings { BodyKey = key });
}
