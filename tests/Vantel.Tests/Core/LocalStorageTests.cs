/*
 * Checks LocalStorage, the SDK's single entry point for saved values, against the key-value store
 * of the current engine. The singleton outlives engines but looks the store up at each call, so
 * making a new Engine redirects later reads and writes. Writes and deletions go through to the
 * store and are flushed straight away, and null keys are turned down without an exception. A
 * journalling store shows the exact calls that arrive.
 */
using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Storage;
using Vantel.Core;

namespace Vantel.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class LocalStorageTests
{
    [Fact]
    public void Values_round_trip_through_the_running_engines_sdk_store()
    {
        var engine = new Engine();
        var storage = LocalStorage.Instance;

        storage.SetString(Constants.GDPRPrefKey, "{\"title\":\"Hi\"}");
        storage.SetInt(Constants.ConfigLogLevel, 3);
        storage.SetFloat("Vantel.Test.Float", 0.1f);

        // Reading past LocalStorage shows that the key reaches the store as given, with no prefix
        // added.
        Assert.Equal("{\"title\":\"Hi\"}", engine.SdkStore.GetString(Constants.GDPRPrefKey));
        Assert.Equal(3, storage.GetInt(Constants.ConfigLogLevel, 0));
        // Exact equality is intended: the float must come back bit for bit, with no loss from a
        // conversion to text.
        Assert.Equal(0.1f, storage.GetFloat("Vantel.Test.Float", 0f));
        Assert.True(storage.HasKey(Constants.ConfigLogLevel));

        storage.Delete(Constants.ConfigLogLevel);
        Assert.False(engine.SdkStore.HasKey(Constants.ConfigLogLevel));
        // After deletion the caller's default comes back. The value -1 differs from both the
        // stored 3 and the earlier default of 0, so neither can be mistaken for it.
        Assert.Equal(-1, storage.GetInt(Constants.ConfigLogLevel, -1));
        Assert.Equal("fallback", storage.GetString("Vantel.Missing", "fallback"));
    }

    [Fact]
    public void The_store_is_resolved_at_each_call()
    {
        var first = new Engine();
        LocalStorage.Instance.SetString(Constants.AppVersion, "1.0.0");

        // Making this engine changes which one is current. The key written a moment ago must now
        // look absent, although the storage object is the same.
        var second = new Engine();
        Assert.False(LocalStorage.Instance.HasKey(Constants.AppVersion));
        LocalStorage.Instance.SetString(Constants.AppVersion, "2.0.0");

        Assert.Equal("1.0.0", first.SdkStore.GetString(Constants.AppVersion));
        Assert.Equal("2.0.0", second.SdkStore.GetString(Constants.AppVersion));
    }

    [Fact]
    public void Writes_and_deletions_are_flushed_at_once_and_reads_are_not()
    {
        var store = new JournalStore();
        // The store has to be swapped before the first storage call, or the early calls would miss
        // the journal.
        new Engine().SdkStore = store;
        var storage = LocalStorage.Instance;

        storage.SetString("k", "v");
        storage.SetInt("k", 1);
        storage.SetFloat("k", 2f);
        storage.GetString("k", "");
        storage.Delete("k");

        // The list is exact, so an extra call such as HasKey ahead of a deletion would fail here
        // too. Each change has its own Flush, so a crash between two writes cannot lose the first
        // by waiting for a later flush.
        Assert.Equal(new[] { "SetString k", "Flush", "SetInt k", "Flush", "SetFloat k", "Flush", "GetString k", "DeleteKey k", "Flush" }, store.Journal);
    }

    [Fact]
    public void A_null_key_is_refused_without_failing()
    {
        _ = new Engine();
        var storage = LocalStorage.Instance;
        using var capture = Logs.Capture();

        storage.SetString(null!, "v");
        storage.Delete(null!);

        Assert.Equal("d", storage.GetString(null!, "d"));
        Assert.False(storage.HasKey(null!));
        // Four calls pass a null key but two error lines are expected: the write and the deletion
        // report it, while the reads quietly give the default or false.
        Assert.Equal(2, capture.Lines.Count(l => l.StartsWith("[ERROR]Vantel/LocalStorage: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Notes each call by name and key, then passes it to a memory store so that reads still give
    /// real answers.
    /// </summary>
    private sealed class JournalStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        public List<string> Journal { get; } = new();

        public int GetInt(string key, int defaultValue = 0) { Journal.Add("GetInt " + key); return _inner.GetInt(key, defaultValue); }
        public float GetFloat(string key, float defaultValue = 0f) { Journal.Add("GetFloat " + key); return _inner.GetFloat(key, defaultValue); }
        public bool GetBool(string key, bool defaultValue = false) { Journal.Add("GetBool " + key); return _inner.GetBool(key, defaultValue); }
        public string GetString(string key, string defaultValue = "") { Journal.Add("GetString " + key); return _inner.GetString(key, defaultValue); }
        public void SetInt(string key, int value) { Journal.Add("SetInt " + key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Journal.Add("SetFloat " + key); _inner.SetFloat(key, value); }
        public void SetBool(string key, bool value) { Journal.Add("SetBool " + key); _inner.SetBool(key, value); }
        public void SetString(string key, string value) { Journal.Add("SetString " + key); _inner.SetString(key, value); }
        public bool HasKey(string key) { Journal.Add("HasKey " + key); return _inner.HasKey(key); }
        public void DeleteKey(string key) { Journal.Add("DeleteKey " + key); _inner.DeleteKey(key); }
        public void DeleteAll() { Journal.Add("DeleteAll"); _inner.DeleteAll(); }
        /// <summary>
        /// Recorded but not passed on, as the journal entry is all the flush test looks at.
        /// </summary>
        public void Flush() => Journal.Add("Flush");
        public void Dispose() { }
    }
}
