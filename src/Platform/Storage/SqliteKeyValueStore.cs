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
/// Storage failures never reach the caller: they are reported through the warning callback, a
/// failed write leaves the earlier value in place, and a file that is not a store is moved aside
/// to "&lt;name&gt;.corrupt-&lt;timestamp&gt;" and replaced by an empty one.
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
    private bool _disposed;

    /// <summary>
    /// Opens (or creates, with its folder) the store at <paramref name="path"/>. Never throws for a
    /// bad or unusable file: see the class summary. <paramref name="onWarning"/> receives one
    /// line per problem; without it the lines go to the platform's warning log.
    /// </summary>
    public SqliteKeyValueStore(string path, Action<string>? onWarning = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = path;
        _warn = onWarning ?? Logs.Warning;
        _connection = StoreFile.Open(path, _warn, out bool persistent);
        IsPersistent = persistent;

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

    /// <inheritdoc />
    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _delete.Parameters[0].Value = key;
            if (Run(_delete, $"delete key '{key}'")) _values.Remove(key);
        }
    }

    /// <inheritdoc />
    public override void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (Run(_deleteAll, "delete all keys")) _values.Clear();
        }
    }

    /// <inheritdoc />
    public override void Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Run(_checkpoint, "checkpoint");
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
            if (!Run(_deleteAllExcept, "delete all keys")) return;
            bool kept = _values.TryGetValue(keep, out var value);
            _values.Clear();
            if (kept) _values[keep] = value;
        }
    }

    private protected override void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (long)value.Type;
            _upsert.Parameters[2].Value = value.Text ?? (object)value.Number;
            // The copy changes only once the statement has committed.
            if (Run(_upsert, $"write key '{key}'")) _values[key] = value;
        }
    }

    private bool Run(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            _warn($"Storage: could not {what} in '{FilePath}' ({e.Message}); the stored values are unchanged.");
            return false;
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
