using Microsoft.Data.Sqlite;
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Storage;

/// <summary>
/// A key-value store in one SQLite file, readable by anyone who opens it (the SDK's plain store).
/// Every write is one committed statement that is on disk when the call returns, so a process
/// killed at any moment leaves each key holding a value it was given at some point. Reads are
/// served from an in-memory copy that changes only after the database has committed, so they
/// allocate nothing and cost no disk access. One open store owns its file: another writer of the
/// same file at the same time is not seen by this store's reads.
/// Storage failures never reach the caller: they are reported through the warning callback, and
/// a file that is not a sound store of ours is moved aside to "&lt;name&gt;.corrupt-&lt;timestamp&gt;"
/// (".foreign-", ".newer-") and replaced by an empty one. A file that cannot be written (a read-only
/// folder or file) is read and not written; a write that fails (a full disk) leaves the earlier
/// value on disk and the new one in memory, and is tried again after the next write that succeeds.
/// Either way <see cref="NotSavingReason"/> says why values are not being saved, the first failure
/// is reported once and later ones only at 10, 100, 1000, … failures.
/// </summary>
public sealed class SqliteKeyValueStore : TypedKeyValueStore
{
    private readonly object _gate = new();
    private readonly Action<string> _warn;
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _deleteAllExcept;
    private readonly SqliteCommand _checkpoint;
    // Keys whose value in memory has not reached the disk (absent from _values: a delete).
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly string? _readOnlyReason;
    private string? _writeFailure;
    private long _failedWrites;
    private bool _disposed;

    /// <summary>
    /// Opens (or creates, with its folder) the store at <paramref name="path"/>. Never throws for a
    /// bad or unusable file: see the class summary. <paramref name="onWarning"/> receives one
    /// line per problem; without it the lines go to the platform's warning log.
    /// </summary>
    public SqliteKeyValueStore(string path, Action<string>? onWarning = null)
        : this(path, onWarning, StoreOptions.Default)
    {
    }

    internal SqliteKeyValueStore(string path, Action<string>? onWarning, StoreOptions options)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = path;
        _warn = onWarning ?? Logs.Warning;
        var opened = StoreFile.Open(path, _warn, options);
        _connection = opened.Connection;
        IsPersistent = opened.Persistent;
        _readOnlyReason = opened.ReadOnlyReason;
        if (!IsPersistent) _readOnlyReason ??= "the file could not be used";
        // A store in memory has said so when it fell back.
        if (_readOnlyReason != null && IsPersistent && options.WarnWhenNotSaving)
        {
            _warn($"Storage: progress is not being saved to '{path}': {_readOnlyReason}; its stored values are read and kept.");
        }

        _upsert = Prepare(
            "INSERT INTO entries (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;",
            "$key", "$type", "$value");
        _delete = Prepare("DELETE FROM entries WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM entries;");
        _deleteAllExcept = Prepare("DELETE FROM entries WHERE key <> $key;", "$key");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE);");
        LoadAll();
    }

    /// <summary>The path the store was opened with.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values live in memory for this run only.</summary>
    public bool IsPersistent { get; }

    /// <summary>True when the file is read but takes no writes (or could not be used at all).</summary>
    public bool IsReadOnly => _readOnlyReason != null;

    /// <summary>Why writes are not reaching the disk right now; null while they are.</summary>
    public override string? NotSavingReason
    {
        get
        {
            lock (_gate) return _readOnlyReason ?? _writeFailure;
        }
    }

    /// <inheritdoc />
    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Remove(key);
            Save(key);
        }
    }

    /// <inheritdoc />
    public override void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!RunOnFile(_deleteAll)) return;
            _values.Clear();
            _unsaved.Clear();
        }
    }

    /// <inheritdoc />
    public override void Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_readOnlyReason != null) return;
            if (_unsaved.Count > 0) SaveAgain();
            try
            {
                _checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Failed(e);
            }
        }
    }

    /// <summary>Closes the file; a WAL log left by the session is folded in and removed by SQLite.</summary>
    public override void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _deleteAllExcept.Dispose();
            _checkpoint.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>The value under <paramref name="key"/> as last committed; <see cref="StoredValue.None"/> when absent.</summary>
    private protected override StoredValue Find(string key) => Lookup(key);

    internal StoredValue Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out var value) ? value : StoredValue.None;
        }
    }

    /// <summary>Removes every key but <paramref name="keep"/>, in one committed statement.</summary>
    internal void DeleteAllExcept(string keep)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteAllExcept.Parameters[0].Value = keep;
            if (!RunOnFile(_deleteAllExcept)) return;
            bool kept = _values.TryGetValue(keep, out var value);
            _values.Clear();
            _unsaved.RemoveWhere(key => key != keep);
            if (kept) _values[keep] = value;
        }
    }

    private protected override void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // Reads see the new value for this run even when the disk does not take it.
            _values[key] = value;
            Save(key);
        }
    }

    /// <summary>Writes the value <paramref name="key"/> has in memory (or its absence) to the file.</summary>
    private void Save(string key)
    {
        if (_readOnlyReason != null) return;
        if (!SaveOne(key))
        {
            _unsaved.Add(key);
            return;
        }
        _unsaved.Remove(key);
        if (_unsaved.Count > 0) SaveAgain();
    }

    /// <summary>Once the disk takes writes again, the values it missed follow.</summary>
    private void SaveAgain()
    {
        foreach (string key in _unsaved.ToArray())
        {
            if (!SaveOne(key)) return;
            _unsaved.Remove(key);
        }
        if (_writeFailure != null) _warn($"Storage: writes to '{FilePath}' succeed again; the values held in memory are saved.");
        _writeFailure = null;
        _failedWrites = 0;
    }

    private bool SaveOne(string key)
    {
        SqliteCommand command;
        if (_values.TryGetValue(key, out var value))
        {
            command = _upsert;
            command.Parameters[0].Value = key;
            command.Parameters[1].Value = (long)value.Type;
            // The client cuts a long text at its first NUL when it binds it; such a text goes as its UTF-8 bytes.
            command.Parameters[2].Value = value.Text is { } text ? text.Contains('\0') ? System.Text.Encoding.UTF8.GetBytes(text) : text : value.Number;
        }
        else
        {
            command = _delete;
            command.Parameters[0].Value = key;
        }
        return RunOnFile(command);
    }

    private bool RunOnFile(SqliteCommand command)
    {
        if (_readOnlyReason != null) return false;
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Failed(e);
            return false;
        }
    }

    /// <summary>Reports the first failure, then only every tenfold count of them.</summary>
    private void Failed(SqliteException e)
    {
        _failedWrites++;
        if (_writeFailure == null)
        {
            _writeFailure = e.Message;
            _warn($"Storage: progress is not being saved to '{FilePath}' ({e.Message}); the new values are kept in memory for this run and written once the disk takes them.");
            return;
        }
        for (long n = 10; n <= _failedWrites; n *= 10)
        {
            if (n == _failedWrites)
            {
                _warn($"Storage: {n} writes to '{FilePath}' have failed so far ({e.Message}); values are kept in memory.");
                return;
            }
        }
    }

    private void LoadAll()
    {
        int skipped = 0;
        try
        {
            using var select = _connection.CreateCommand();
            select.CommandText = "SELECT key, type, value FROM entries;";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2)) { skipped++; continue; }
                long tag = reader.GetInt64(1);
                StoredValue value = StoredValue.None;
                bool known = reader.GetValue(2) switch
                {
                    long number => tag != (long)StoredType.String && StoredValue.TryCreate(tag, number, null, out value),
                    string text => tag == (long)StoredType.String && StoredValue.TryCreate(tag, 0, text, out value),
                    byte[] bytes => tag == (long)StoredType.String && StoredValue.TryCreate(tag, 0, System.Text.Encoding.UTF8.GetString(bytes), out value),
                    _ => false,
                };
                if (known)
                {
                    _values[reader.GetString(0)] = value;
                }
                else
                {
                    skipped++;
                }
            }
        }
        catch (SqliteException e)
        {
            _warn($"Storage: could not read all of '{FilePath}' ({e.Message}); the keys not read give their defaults.");
        }
        if (skipped > 0)
        {
            _warn($"Storage: {skipped} entries of '{FilePath}' have an unknown form and are ignored; the file keeps them until they are overwritten.");
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameterNames) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
