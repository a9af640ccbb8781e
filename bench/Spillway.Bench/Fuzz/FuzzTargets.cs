using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Spillway.Levels;
using Spillway.Platform.Content;
using Spillway.Platform.RemoteConfig;
using Spillway.Platform.TestSupport;
using Spillway.Startup;
using Vantel.Analytics;
using Vantel.Consent;
using Vantel.CrossPromo;
using Vantel.Net;

namespace Spillway.Bench.Fuzz;

/// <summary>The readers of outside input the fuzz runner knows, by name.</summary>
public static class FuzzTargets
{
    /// <summary>The target names, most important first.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { "content", "solution", "sdk", "cipher", "remote", "remote-body", "sdk-records" };

    // Loads past this many templates start a fresh library, so cached trees do not pile up.
    private const int TemplatesPerLibrary = 200;

    private const string CipherKey = "fuzz-key-0123456789abcdefghijklm";

    /// <summary>The target called <paramref name="name"/>, reading samples from <paramref name="contentRoot"/>; null for an unknown name.</summary>
    public static FuzzTarget? Create(string name, string contentRoot) => name switch
    {
        "content" => Content(contentRoot),
        "solution" => Solution(contentRoot),
        "sdk" => Sdk(),
        "cipher" => Cipher(),
        "remote" => Remote(),
        "remote-body" => RemoteBody(),
        "sdk-records" => StoredRecordsTarget.Create(),
        _ => null,
    };

    /// <summary>
    /// Level trees through the content library. The library reports every problem and turns any other
    /// exception into a "could not be loaded" error; such an error is counted as a crash it caught.
    /// </summary>
    private static FuzzTarget Content(string contentRoot)
    {
        var content = new LinkedContent(contentRoot);
        string[] samples = { File.ReadAllText(Path.Combine(contentRoot, "Levels", "Level_1.json")) };
        ContentLibrary? library = null;
        int count = 0;
        void Feed(string input)
        {
            if (count % TemplatesPerLibrary == 0) library = new ContentLibrary(content.Root);
            string name = "Fuzz_" + count++.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string file = $"Levels/{name}.json";
            content.Write(file, input);
            try
            {
                library!.ClearErrors();
                var tree = library.LoadTemplate("Levels/" + name);
                var errors = library.Errors;
                var caught = errors.FirstOrDefault(e => e.Message.StartsWith("could not be loaded: ", StringComparison.Ordinal));
                if (caught != null) throw new FuzzFault("crash caught by the library", caught.Message);
                if (tree == null && errors.Count == 0) throw new FuzzFault("unclear", "refused with no error reported");
            }
            finally
            {
                content.Remove(file);
            }
        }
        return new FuzzTarget("content", samples, Feed, content);
    }

    /// <summary>Solution files: a solution or a problem line, never both missing.</summary>
    private static FuzzTarget Solution(string contentRoot)
    {
        var folder = Directory.CreateTempSubdirectory("spillway-fuzz-");
        Directory.CreateDirectory(Path.Combine(folder.FullName, "Levels"));
        string[] samples = Directory.EnumerateFiles(Path.Combine(contentRoot, "Levels"), "*.solution.json")
            .Order(StringComparer.Ordinal).Take(8).Select(File.ReadAllText).ToArray();
        string path = LevelSolution.PathOf(folder.FullName, 1);
        void Feed(string input)
        {
            File.WriteAllText(path, input);
            var solution = LevelSolution.TryLoad(folder.FullName, 1, out string? problem);
            if (solution == null && string.IsNullOrEmpty(problem)) throw new FuzzFault("unclear", "refused with no problem given");
            if (solution != null && problem != null) throw new FuzzFault("unclear", "a solution and a problem at once: " + problem);
        }
        return new FuzzTarget("solution", samples, Feed, new TempFolder(folder));
    }

    private static readonly Type[] s_answers =
    {
        typeof(PushBatchResponse), typeof(GetConsentResponse), typeof(SetConsentResponse), typeof(GetGameConfigResponse),
        typeof(GetLocationResponse), typeof(GetCrossPromotionResponse),
    };

    /// <summary>Server answers of every request kind, read as each kind; only <see cref="JsonException"/> is a documented refusal.</summary>
    private static FuzzTarget Sdk()
    {
        object[] answers =
        {
            new PushBatchResponse { Ok = true },
            new GetConsentResponse { NeedsConsent = true, HasConsent = false, AdsConsent = true, Text = new GDPRLocalization() },
            new SetConsentResponse { Acknowledged = true },
            new GetGameConfigResponse { ForceLogLevel = true, LogLevel = 3, BatchSize = 25, UseCrossPromotion = true },
            new GetLocationResponse { Continent = "EU", Region = "BE", City = "Gent", Country = "BE" },
            new GetCrossPromotionResponse { Format = 2, Text = "Play \"more\"", Url = "https://example.test/a?b=1", GameId = "g1" },
        };
        string[] samples = answers.Select(a => JsonSerializer.Serialize(a, a.GetType(), VantelJson.Options)).ToArray();
        void Feed(string input)
        {
            foreach (var type in s_answers)
            {
                try
                {
                    JsonSerializer.Deserialize(input, type, VantelJson.Options);
                }
                catch (JsonException)
                {
                }
            }
        }
        return new FuzzTarget("sdk", samples, Feed);
    }

    /// <summary>Tampered body ciphertexts: the cipher gives back the original text or nothing, and never throws.</summary>
    private static FuzzTarget Cipher()
    {
        string[] plains = { "{\"ok\":true}", "{\"needs_consent\":false,\"has_consent\":true}", new string('x', 300) };
        string[] samples = plains.Select((p, i) => Seal(p, (byte)i)).ToArray();
        var known = new HashSet<string>(plains, StringComparer.Ordinal) { "" };
        void Feed(string input)
        {
            string plain = Crpyto.Decrypt(input, CipherKey);
            if (!known.Contains(plain)) throw new FuzzFault("unclear", "a tampered ciphertext decrypted to new text");
        }
        return new FuzzTarget("cipher", samples, Feed);
    }

    // The wire form with a fixed nonce, so the samples are the same on every run.
    private static string Seal(string plain, byte nonceSeed)
    {
        byte[] text = Encoding.UTF8.GetBytes(plain);
        byte[] output = new byte[12 + text.Length + 16];
        output.AsSpan(0, 12).Fill(nonceSeed);
        using var aes = new AesGcm(Encoding.UTF8.GetBytes(CipherKey), 16);
        aes.Encrypt(output.AsSpan(0, 12), text, output.AsSpan(12, text.Length), output.AsSpan(12 + text.Length, 16));
        return Convert.ToBase64String(output);
    }

    /// <summary>Remote-config value texts: a parse says no or gives a finite value.</summary>
    private static FuzzTarget Remote()
    {
        string[] samples = { "1.5", "42", "-3e2", "1,000.25", " 7 ", "0.0001", "-2147483648" };
        void Feed(string input)
        {
            if (RemoteValueParser.TryFloat(input, out float f) && !float.IsFinite(f)) throw new FuzzFault("unclear", $"'{input}' read as {f}");
            RemoteValueParser.TryInt(input, out _);
        }
        return new FuzzTarget("remote", samples, Feed);
    }

    /// <summary>Remote-config answer bodies: values or a refusal as <see cref="JsonException"/> or <see cref="InvalidDataException"/>.</summary>
    private static FuzzTarget RemoteBody()
    {
        string[] samples =
        {
            "{\"pour_speed\":\"1.5\",\"lives\":3,\"ads_enabled\":true,\"welcome\":\"Hi \\u00e9\"}",
            "{\"interstitial_every\":\"4\",\"gravity\":-9.81,\"big\":1e30}",
        };
        void Feed(string input)
        {
            try
            {
                HttpRemoteConfigSource.ReadValues(input);
            }
            catch (Exception e) when (e is JsonException or InvalidDataException)
            {
            }
        }
        return new FuzzTarget("remote-body", samples, Feed);
    }

    private sealed class TempFolder(DirectoryInfo folder) : IDisposable
    {
        public void Dispose() => folder.Delete(recursive: true);
    }
}
