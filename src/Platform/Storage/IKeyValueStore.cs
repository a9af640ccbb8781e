namespace Spillway.Platform.Storage;

/// <summary>
/// A persistent map from string keys to one typed value each (int, float, bool or string).
/// A key holds exactly one value of one type: writing it again, with any type, replaces it.
/// Reads never throw for a missing or mistyped entry: a key that is absent, or that holds a
/// value of another type than the one asked for, gives the caller's default. "On disk when the call
/// returns" holds while the file takes writes; a file store that cannot save (read-only, full disk)
/// keeps the value for the run's reads and says so.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, bit for bit; <paramref name="defaultValue"/> when absent or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The bool stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a bool.</summary>
    bool GetBool(string key, bool defaultValue = false);

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a string.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an int under <paramref name="key"/>; once the call returns the value is on disk.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>; once the call returns the value is on disk.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a bool under <paramref name="key"/>; once the call returns the value is on disk.</summary>
    void SetBool(string key, bool value);

    /// <summary>Stores a string under <paramref name="key"/> (null is stored as empty); once the call returns the value is on disk.</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value, on disk when the call returns; absent keys are ignored.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key in one step: after a crash either all of them or none are gone.</summary>
    void DeleteAll();

    /// <summary>
    /// Folds pending journal pages into the main file. Every write is already durable without it;
    /// calling it at any time, any number of times, is safe.
    /// </summary>
    void Flush();

    /// <summary>
    /// Why writes are not reaching the store's file right now (a read-only file or folder, a full disk);
    /// null while they are, and always for a store that keeps no file.
    /// </summary>
    string? NotSavingReason => null;
}
