using System.Globalization;
using System.Text.Json;
using Spillway.Desktop;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Storage;
using Vantel.Analytics;
using Vantel.Consent;
using Vantel.CrossPromo;
using Vantel.Net;

namespace Spillway.Bench.Fuzz;

/// <summary>
/// The SDK's records in its store as the game's start reads them back: each input is one record (its key on the
/// first line, a mutated text after it) stored beside valid samples of the others; then the game starts headless
/// over that data folder, with services that answer nothing, until analytics has started, and the records read later
/// in a session (consent texts, cross-promotion cache) are read by their readers. The rule: nothing throws
/// (nor is caught by the engine's safety net), a record the SDK cannot read is reported as an error line, and the
/// user's id and the consent texts are still stored afterwards (the cross-promotion cache may be dropped: it is
/// fetched again).
/// </summary>
internal static class StoredRecordsTarget
{
    // Requests sent there fail at once, so the start goes through every step without waiting.
    private const string Nowhere = "http://127.255.255.254:9";

    private const string UserId = "fuzz-user-7f3a";

    private const int FrameLimit = 600;

    private static readonly string[] s_keys = [Keys.User, Keys.Consent, Keys.CrossPromo, Keys.CrossPromoTime, Keys.AppVersion];

    public static FuzzTarget Create()
    {
        var valid = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [Keys.User] = JsonSerializer.Serialize(new UserData
            {
                UserId = UserId, FirstTouchTimestamp = 1_766_000_000_000, AmountSession = 4, AdvertisingIdentifier = "0f8fad5b-d9cb-469f-a165-70867728950e",
                Location = new GeoLocation { Continent = "Europe", Country = "BE", Region = "Flanders", City = "Gent" },
            }, VantelJson.Options),
            [Keys.Consent] = JsonSerializer.Serialize(new GDPRLocalization { lang = "en", initial_text_title = "Your data", initial_text_desc = "We \"care\"." }, VantelJson.Options),
            [Keys.CrossPromo] = JsonSerializer.Serialize(new GetCrossPromotionResponse { Format = 1, GameId = "g2", GameName = "Other", Url = "http://127.0.0.1:9/v.y4m" }, VantelJson.Options),
            [Keys.CrossPromoTime] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
            [Keys.AppVersion] = "0.9.0",
        };
        var root = Directory.CreateTempSubdirectory("spillway-fuzz-records-");
        int count = 0;
        void Feed(string input)
        {
            var (key, text) = Split(input);
            string folder = Path.Combine(root.FullName, (count++).ToString(CultureInfo.InvariantCulture));
            using (var stores = StoreSet.Open(folder))
            {
                foreach (var (k, v) in valid) stores.Sdk.SetString(k, k == key ? text : v);
                stores.Sdk.Flush();
            }
            try
            {
                var errors = Start(folder);
                Check(folder, key, text, valid, errors);
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
            }
        }
        string[] samples = s_keys.Select(k => k + "\n" + valid[k]).ToArray();
        return new FuzzTarget("sdk-records", samples, Feed, new Folder(root));
    }

    // The key named on the first line (a mutated name still picks one, by its characters), and the text after it.
    private static (string Key, string Text) Split(string input)
    {
        int line = input.IndexOf('\n');
        string name = line < 0 ? "" : input[..line];
        string text = line < 0 ? input : input[(line + 1)..];
        if (Array.IndexOf(s_keys, name) >= 0) return (name, text);
        int pick = 0;
        foreach (char ch in name) pick = (pick * 31 + ch) & 0xFFFF;
        return (s_keys[pick % s_keys.Length], text);
    }

    // Starts the game over the folder until analytics has started; the error lines the start wrote.
    private static List<string> Start(string folder)
    {
        using var capture = Logs.Capture();
        var host = new HeadlessHost();
        var launch = new GameLaunch(DesktopOptions.Default with { DataDir = folder, Headless = true, Services = Nowhere, Scene = GameScenes.Loader });
        try
        {
            launch.Prepare(host.Engine);
            for (int frame = 0; frame < FrameLimit && VantelAnalytics.Instance is not { DidInit: true }; frame++)
            {
                host.Frame();
                if ((RequestRunner.Instance?.InFlight ?? 0) > 0) Thread.Sleep(1);
            }
            if (VantelAnalytics.Instance is not { DidInit: true }) throw new FuzzFault("hang", $"analytics had not started after {FrameLimit} frames");
            // Read later in a session: the consent texts when a consent screen is built, the cross-promotion cache when the configuration allows it.
            Vantel.Consent.Screens.ConsentTexts.Load();
            _ = VantelCrossPromo.Instance;
            host.Frame();
            var caught = capture.Entries.FirstOrDefault(e => e.Line.Contains(" threw in ", StringComparison.Ordinal));
            if (caught.Line != null) throw new FuzzFault("crash caught by the engine", caught.Line);
            return capture.Entries.Where(e => e.Severity == LogSeverity.Error).Select(e => e.Line).ToList();
        }
        finally
        {
            // The scene goes before the stores it may still write to.
            host.Dispose();
            launch.Dispose();
        }
    }

    private static void Check(string folder, string key, string text, Dictionary<string, string> valid, List<string> errors)
    {
        bool readable = Readable(key, text);
        if (!readable && key is Keys.User or Keys.Consent or Keys.CrossPromo && errors.Count == 0)
            throw new FuzzFault("unclear", $"the unreadable record {key} was taken without an error line");
        using var stores = StoreSet.Open(folder);
        var sdk = stores.Sdk;
        if (key != Keys.Consent && sdk.GetString(Keys.Consent, "") != valid[Keys.Consent])
            throw new FuzzFault("lost", "the stored consent texts changed though only " + key + " was damaged");
        if (key == Keys.Consent && sdk.GetString(Keys.Consent, "") is var kept && kept != text)
            throw new FuzzFault("lost", "the stored consent texts were overwritten: " + Difference(text, kept));
        if (key != Keys.User || readable)
        {
            // A readable record keeps its id (whatever it holds); the sample's is known.
            string? expected = key == Keys.User ? JsonSerializer.Deserialize<UserData>(text, VantelJson.Options)!.UserId : UserId;
            string? stored = JsonSerializer.Deserialize<UserData>(sdk.GetString(Keys.User, "null"), VantelJson.Options)?.UserId;
            if (expected != null && stored != expected) throw new FuzzFault("lost", $"the stored user id changed from {expected} to {stored}");
        }
        else if (!KeptAside(sdk, text))
            throw new FuzzFault("lost", "the unreadable user record was overwritten and not kept");
    }

    private static string Difference(string before, string after)
    {
        int at = 0;
        while (at < before.Length && at < after.Length && before[at] == after[at]) at++;
        string Around(string t) => string.Concat(t.Skip(Math.Max(0, at - 3)).Take(8).Select(ch => ((int)ch).ToString("X4", CultureInfo.InvariantCulture) + " "));
        return $"from character {at} of {before.Length}: {Around(before)}became {Around(after)}({after.Length} characters)";
    }

    // Whether the SDK's own reading of the record can take it (a record that reads as null is no record).
    private static bool Readable(string key, string text)
    {
        var type = key switch
        {
            Keys.User => typeof(UserData),
            Keys.Consent => typeof(GDPRLocalization),
            Keys.CrossPromo => typeof(GetCrossPromotionResponse),
            _ => null,
        };
        // The consent texts' reader takes an empty text for no texts stored, as the store gives it for a missing key.
        if (type == null || (key == Keys.Consent && text.Length == 0)) return true;
        try
        {
            return JsonSerializer.Deserialize(text, type, VantelJson.Options) != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool KeptAside(IKeyValueStore sdk, string text) =>
        sdk.GetString(Keys.User, "") == text || sdk.GetString(Keys.User + VantelAnalytics.UnreadableSuffix, "") == text;

    private static class Keys
    {
        public const string User = Vantel.Core.Constants.AnalyticsData;
        public const string Consent = Vantel.Core.Constants.GDPRPrefKey;
        public const string CrossPromo = Vantel.Core.Constants.CrossPromotionData;
        public const string CrossPromoTime = Vantel.Core.Constants.CrossPromotionCacheTime;
        public const string AppVersion = Vantel.Core.Constants.AppVersion;
    }

    private sealed class Folder(DirectoryInfo folder) : IDisposable
    {
        public void Dispose()
        {
            try { folder.Delete(recursive: true); }
            catch (IOException) { }
        }
    }
}
