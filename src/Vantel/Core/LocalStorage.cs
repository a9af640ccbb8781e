using Spillway.Platform;
using Spillway.Platform.Storage;

namespace Vantel.Core;

/// <summary>
/// The SDK's persisted values: a thin wrapper over the running engine's plain store
/// (<see cref="Engine.SdkStore"/>), resolved at every call. Writes and deletions are flushed at
/// once. Outside any engine the values live in a private in-memory store for the process.
/// A null key is never stored: reads give the default and writes are refused with a log line.
/// </summary>
public sealed class LocalStorage : AutoSingleton<LocalStorage>
{
    private readonly MemoryKeyValueStore _detached = new();

    private LocalStorage() { }

    private IKeyValueStore Store => Engine.Current?.SdkStore ?? _detached;

    /// <summary>Stores a string (null as empty) and flushes the store.</summary>
    public void SetString(string key, string value)
    {
        if (!Writable(key)) return;
        var store = Store;
        store.SetString(key, value ?? "");
        store.Flush();
    }

    /// <summary>Stores an int and flushes the store.</summary>
    public void SetInt(string key, int value)
    {
        if (!Writable(key)) return;
        var store = Store;
        store.SetInt(key, value);
        store.Flush();
    }

    /// <summary>Stores a float and flushes the store.</summary>
    public void SetFloat(string key, float value)
    {
        if (!Writable(key)) return;
        var store = Store;
        store.SetFloat(key, value);
        store.Flush();
    }

    /// <summary>The string stored under the key, or <paramref name="def"/> when there is none.</summary>
    public string GetString(string key, string def = "") => key == null ? def : Store.GetString(key, def);

    /// <summary>The int stored under the key, or <paramref name="def"/> when there is none.</summary>
    public int GetInt(string key, int def = 0) => key == null ? def : Store.GetInt(key, def);

    /// <summary>The float stored under the key, or <paramref name="def"/> when there is none.</summary>
    public float GetFloat(string key, float def = 0f) => key == null ? def : Store.GetFloat(key, def);

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => key != null && Store.HasKey(key);

    /// <summary>Removes the key (absent keys are ignored) and flushes the store.</summary>
    public void Delete(string key)
    {
        if (!Writable(key)) return;
        var store = Store;
        store.DeleteKey(key);
        store.Flush();
    }

    private static bool Writable(string? key)
    {
        if (key != null) return true;
        Log.Instance.Error("A value cannot be stored under a null key; nothing was written", "LocalStorage");
        return false;
    }
}
