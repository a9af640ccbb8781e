namespace Spillway.Platform.Storage;

/// <summary>
/// The game's store: a <see cref="SqliteKeyValueStore"/> whose keys and values are obscured, so
/// that looking into the file (a hex viewer, <c>strings</c>) shows neither. This is not security:
/// the obscuring is reversible by anyone who reads this code, and its salt is kept in the same
/// file. It keeps every guarantee of the plain store: each write is on disk when the call returns,
/// a crash never leaves half a value, and storage problems go to the warning callback. A stored
/// entry that does not decode or fails its keyed check (the file was edited or damaged) reads as
/// absent, with one warning per key.
/// </summary>
public sealed class ObscuredKeyValueStore : TypedKeyValueStore
{
    // Outside the Base64 alphabet, so no obscured key can be equal to it.
    internal const string SaltKey = "~salt";

    private readonly object _gate = new();
    private readonly SqliteKeyValueStore _file;
    private readonly Obscurer _obscurer;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, string> _obscuredKeys = new(StringComparer.Ordinal);
    // Decoded view of what the file holds, entries dropped on every write of their key.
    private readonly Dictionary<string, StoredValue> _decoded = new(StringComparer.Ordinal);
    private bool _disposed;

    /// <summary>
    /// Opens (or creates, with its folder) the obscured store at <paramref name="path"/>, with the
    /// same handling of bad files as <see cref="SqliteKeyValueStore"/>. A new file gets a fresh
    /// random salt, so two stores obscure the same key differently.
    /// </summary>
    public ObscuredKeyValueStore(string path, Action<string>? onWarning = null)
        : this(path, onWarning, StoreOptions.Default)
    {
    }

    internal ObscuredKeyValueStore(string path, Action<string>? onWarning, StoreOptions options)
    {
        _warn = onWarning ?? Diagnostics.Logs.Warning;
        _file = new SqliteKeyValueStore(path, _warn, options);
        _obscurer = new Obscurer(LoadOrCreateSalt(_file));
    }

    /// <summary>The path the store was opened with.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>False when the file could not be used and values live in memory for this run only.</summary>
    public bool IsPersistent => _file.IsPersistent;

    /// <inheritdoc cref="SqliteKeyValueStore.IsReadOnly"/>
    public bool IsReadOnly => _file.IsReadOnly;

    /// <inheritdoc cref="SqliteKeyValueStore.NotSavingReason"/>
    public override string? NotSavingReason => _file.NotSavingReason;

    /// <inheritdoc />
    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _decoded.Remove(key);
            _file.DeleteKey(ObscuredKey(key));
        }
    }

    /// <inheritdoc />
    public override void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _decoded.Clear();
            _file.DeleteAllExcept(SaltKey);
        }
    }

    /// <inheritdoc />
    public override void Flush() => _file.Flush();

    /// <summary>Closes the file.</summary>
    public override void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _file.Dispose();
        }
    }

    private protected override StoredValue Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_decoded.TryGetValue(key, out var known)) return known;
            string obscuredKey = ObscuredKey(key);
            StoredValue stored = _file.Lookup(obscuredKey);
            StoredValue value = StoredValue.None;
            if (stored.Type == StoredType.String && !_obscurer.TryDecode(obscuredKey, stored.Text!, out value))
            {
                value = StoredValue.None;
                _warn($"Storage: the value of '{key}' in '{FilePath}' fails its integrity check (the file was edited or damaged); it reads as absent.");
            }
            _decoded[key] = value;
            return value;
        }
    }

    private protected override void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Dropped rather than updated: the next read decodes whatever the file committed.
            _decoded.Remove(key);
            string obscuredKey = ObscuredKey(key);
            _file.SetString(obscuredKey, _obscurer.Encode(obscuredKey, value));
        }
    }

    private string ObscuredKey(string key)
    {
        if (!_obscuredKeys.TryGetValue(key, out string? obscured))
        {
            obscured = _obscurer.ObscureKey(key);
            _obscuredKeys[key] = obscured;
        }
        return obscured;
    }

    private static byte[] LoadOrCreateSalt(SqliteKeyValueStore file)
    {
        string stored = file.GetString(SaltKey);
        try
        {
            byte[] salt = Convert.FromBase64String(stored);
            if (salt.Length == Obscurer.SaltLength) return salt;
        }
        catch (FormatException)
        {
        }
        byte[] fresh = Obscurer.NewSalt();
        file.SetString(SaltKey, Convert.ToBase64String(fresh));
        return fresh;
    }
}
