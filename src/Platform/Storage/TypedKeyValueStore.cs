namespace Spillway.Platform.Storage;

/// <summary>
/// The typed half of a file store: every typed get and set goes through one lookup and one write of
/// a <see cref="StoredValue"/>, so the two file stores differ only in how they find and write a value.
/// </summary>
public abstract class TypedKeyValueStore : IKeyValueStore
{
    private protected TypedKeyValueStore() { }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => Find(key).AsInt(defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => Find(key).AsFloat(defaultValue);

    /// <inheritdoc />
    public bool GetBool(string key, bool defaultValue = false) => Find(key).AsBool(defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => Find(key).AsString(defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, StoredValue.FromInt(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Write(key, StoredValue.FromFloat(value));

    /// <inheritdoc />
    public void SetBool(string key, bool value) => Write(key, StoredValue.FromBool(value));

    /// <inheritdoc />
    public void SetString(string key, string value) => Write(key, StoredValue.FromString(value));

    /// <inheritdoc />
    public bool HasKey(string key) => Find(key).Type != StoredType.None;

    /// <inheritdoc />
    public abstract void DeleteKey(string key);

    /// <inheritdoc />
    public abstract void DeleteAll();

    /// <inheritdoc />
    public abstract void Flush();

    /// <inheritdoc />
    public abstract void Dispose();

    private protected abstract StoredValue Find(string key);

    private protected abstract void Write(string key, StoredValue value);

    /// <inheritdoc />
    public virtual string? NotSavingReason => null;
}
