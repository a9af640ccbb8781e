using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Spillway.Platform.Storage;

/// <summary>
/// Opens the SQLite file behind a store. Our files carry a mark (application id and layout
/// version); a file that is not a sound store of ours is moved aside (never deleted, never written
/// into) and replaced by an empty one, with the readable entries of a damaged one carried over.
/// A file that cannot be written is opened read-only; one that cannot be used at all leaves the
/// disk untouched and gives an in-memory database, so the caller always gets a working connection.
/// </summary>
internal static class StoreFile
{
    /// <summary>"Splw": the application id in the header of every store file of ours.</summary>
    public const int ApplicationId = 0x53706C77;

    /// <summary>The layout version this code writes; a file with a higher one is left alone.</summary>
    public const int LayoutVersion = 1;

    // Side files SQLite keeps next to the database; they travel with it when it is moved aside.
    private static readonly string[] s_sideFileSuffixes = ["-wal", "-shm", "-journal"];

    public static OpenedStore Open(string path, Action<string> warn, StoreOptions options)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return InMemory(warn, $"Storage: cannot use '{path}' ({e.Message}); values are kept in memory for this run only.");
        }

        if (options.ReadOnlyReason(fullPath) is { } readOnly) return OpenReadOnly(fullPath, readOnly, warn);

        List<Row>? salvaged = null;
        try
        {
            // Checked before SQLite sees the file: it would discard the side files of a file it
            // takes for an empty database.
            if (HasForeignHeader(fullPath)) throw new StoreFileDamagedException("it does not start with the SQLite header") { NotSqlite = true };
            InspectBeforeWriting(fullPath, warn);
            return new OpenedStore(OpenFile(fullPath, options), true, null);
        }
        catch (Exception e) when (IsRefusal(e))
        {
            string label = e is StoreFileRefusedException refused ? refused.Label : "corrupt";
            // Only a file SQLite can read has rows to salvage.
            if (label == "corrupt" && e is not StoreFileDamagedException { NotSqlite: true }) salvaged = Salvage(fullPath);
            string? movedTo = MoveAside(fullPath, label, warn);
            if (movedTo == null) return InMemory(warn, null);
            string carried = salvaged is { Count: > 0 } ? $"; {salvaged.Count} readable entries were carried over into the new store" : "";
            warn($"Storage: '{fullPath}' {RefusalText(label)} ({Reason(e)}); moved it to '{movedTo}' and started an empty store{carried}.");
            SqliteConnection? connection = null;
            try
            {
                connection = OpenFile(fullPath, options);
                if (salvaged is { Count: > 0 }) Insert(connection, salvaged);
                return new OpenedStore(connection, true, null);
            }
            catch (SqliteException again)
            {
                connection?.Dispose();
                return InMemory(warn, $"Storage: cannot create '{fullPath}' ({again.Message}); values are kept in memory for this run only.");
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 8)
        {
            // SQLITE_READONLY: a file system or file that takes no writes although the probe passed.
            return OpenReadOnly(fullPath, e.Message, warn);
        }
        catch (SqliteException e)
        {
            return InMemory(warn, $"Storage: cannot open '{fullPath}' ({e.Message}); the file is left as it is and values are kept in memory for this run only.");
        }
    }

    /// <summary>Why the folder or the file at <paramref name="fullPath"/> takes no writes; null when it does.</summary>
    public static string? ProbeReadOnly(string fullPath)
    {
        string folder = Path.GetDirectoryName(fullPath) ?? ".";
        if (DataPaths.WriteProblem(folder) is { } problem) return $"the folder '{folder}' is not writable ({problem})";
        try
        {
            if (File.Exists(fullPath)) new FileStream(fullPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file is not writable ({e.Message})";
        }
        return null;
    }

    /// <summary>The stored entries as they are, for reading only; in memory when there is nothing sound to read.</summary>
    private static OpenedStore OpenReadOnly(string fullPath, string reason, Action<string> warn)
    {
        if (!File.Exists(fullPath) || new FileInfo(fullPath).Length == 0)
        {
            return InMemory(null, null) with { ReadOnlyReason = reason };
        }
        SqliteConnection? connection = null;
        try
        {
            if (HasForeignHeader(fullPath)) throw new StoreFileDamagedException("it does not start with the SQLite header");
            try
            {
                connection = Connect(fullPath, SqliteOpenMode.ReadOnly);
                Inspect(connection);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is 8 or 14)
            {
                // SQLITE_READONLY or SQLITE_CANTOPEN: the log's index cannot be made in a read-only
                // folder; a file nobody changes meanwhile is read without one.
                connection?.Dispose();
                connection = Connect(new Uri(fullPath).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
                Inspect(connection);
            }
            return new OpenedStore(connection, true, reason);
        }
        catch (Exception e) when (IsRefusal(e) || e is SqliteException)
        {
            connection?.Dispose();
            string label = e is StoreFileRefusedException refused ? refused.Label : "corrupt";
            string what = IsRefusal(e) ? RefusalText(label) : "cannot be read";
            return InMemory(warn, $"Storage: '{fullPath}' {what} ({Reason(e)}) and cannot be moved aside ({reason}); it is left as it is and values are kept in memory for this run only.")
                with { ReadOnlyReason = reason };
        }
    }

    /// <summary>
    /// Looks at an existing file, on a copy so that nothing is written into it, and throws when it is not to be used. A log left beside a sound file is another file's when
    /// the file read with it is not sound: that log alone is moved aside.
    /// </summary>
    private static void InspectBeforeWriting(string fullPath, Action<string> warn)
    {
        bool hasLog = File.Exists(fullPath + "-wal") && new FileInfo(fullPath + "-wal").Length > 0;
        if (!File.Exists(fullPath) || new FileInfo(fullPath).Length == 0)
        {
            if (hasLog) MoveLogAside(fullPath, "there is no database it belongs to", warn);
            return;
        }
        try
        {
            InspectCopy(fullPath, withLog: hasLog);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No copy could be made (a full temporary folder): the checks run again on the file itself.
        }
        catch (Exception e) when (hasLog && IsRefusal(e))
        {
            if (!IsSoundWithoutLog(fullPath)) throw;
            MoveLogAside(fullPath, $"read with it, the database is not sound: {Reason(e)}", warn);
        }
    }

    /// <summary>True when the main file alone, as a copy without its side files, is a sound store of ours.</summary>
    private static bool IsSoundWithoutLog(string fullPath)
    {
        try
        {
            InspectCopy(fullPath, withLog: false);
            return true;
        }
        catch (Exception e) when (IsRefusal(e) || e is IOException or UnauthorizedAccessException or SqliteException)
        {
            return false;
        }
    }

    private static bool InspectCopy(string fullPath, bool withLog) => OnCopy(fullPath, withLog, copy =>
    {
        using (var connection = Connect(copy, SqliteOpenMode.ReadOnly)) Inspect(connection);
        return true;
    });

    /// <summary>
    /// Runs <paramref name="use"/> on a temporary copy of the file (and its log), so that what SQLite
    /// makes or folds in while reading never touches the original.
    /// </summary>
    private static T OnCopy<T>(string fullPath, bool withLog, Func<string, T> use)
    {
        string copy = Path.Combine(Path.GetTempPath(), $"spillway-store-check-{Guid.NewGuid():N}.db");
        try
        {
            File.Copy(fullPath, copy);
            if (withLog && File.Exists(fullPath + "-wal")) File.Copy(fullPath + "-wal", copy + "-wal");
            return use(copy);
        }
        finally
        {
            foreach (string suffix in (string[])["", .. s_sideFileSuffixes]) TryDelete(copy + suffix);
        }
    }

    private static void MoveLogAside(string fullPath, string why, Action<string> warn)
    {
        string target = AsideName(fullPath, "foreign");
        try
        {
            foreach (string suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(fullPath + suffix)) File.Move(fullPath + suffix, target + suffix);
            }
            warn($"Storage: the log '{fullPath}-wal' does not belong to '{fullPath}' ({why}); moved it to '{target}-wal' and opened the database without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreFileRefusedException("foreign", $"its log does not belong to it and could not be moved aside: {e.Message}");
        }
    }

    /// <summary>Throws unless the connection shows a sound store of ours, an unmarked one of this layout, or an empty database.</summary>
    private static void Inspect(SqliteConnection connection)
    {
        CheckIntegrity(connection);
        int applicationId = (int)(long)Scalar(connection, "PRAGMA application_id;")!;
        long version = (long)Scalar(connection, "PRAGMA user_version;")!;
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        if (applicationId != ApplicationId && applicationId != 0)
        {
            throw new StoreFileRefusedException("foreign", $"it belongs to another program: application id 0x{applicationId:x8}");
        }
        if (applicationId == ApplicationId && version > LayoutVersion)
        {
            throw new StoreFileRefusedException("newer", $"it has layout version {version}, newer than this program's {LayoutVersion}");
        }
        if (tables.Count == 0) return;
        if (tables.Count > 1 || tables[0] != "entries")
        {
            throw new StoreFileRefusedException("foreign", $"it holds tables of another program: {string.Join(", ", tables)}");
        }
        CheckLayout(connection);
    }

    private static SqliteConnection OpenFile(string fullPath, StoreOptions options)
    {
        var connection = Connect(fullPath, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Inspect(connection);
            // WAL with synchronous=FULL: a commit appends its pages to the log and syncs the log
            // once, so each write costs one fsync (a rollback journal needs several) and is durable
            // when the statement returns. Frames carry checksums, so after a kill SQLite replays
            // exactly the committed transactions and drops a half-written one. On a file system
            // without WAL support SQLite keeps its rollback journal, which with FULL gives the
            // same guarantees, only slower.
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=FULL;");
            // The mark goes in with the table, so a file is either empty or a marked store; an
            // unmarked store of this layout (written before files were marked) is marked here.
            if ((long)Scalar(connection, "PRAGMA application_id;")! != ApplicationId || (long)Scalar(connection, "PRAGMA user_version;")! != LayoutVersion)
            {
                Execute(connection,
                    "BEGIN IMMEDIATE; " +
                    "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value); " +
                    $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {LayoutVersion}; COMMIT;");
            }
            CheckLayout(connection);
            options.AfterOpen?.Invoke(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteConnection Connect(string fullPath, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = mode,
            // Without pooling, disposing the store really closes the file, so it can be moved or deleted.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The rows of a damaged file that can still be read: a scan from each end stops at the first bad page.</summary>
    private static List<Row> Salvage(string fullPath)
    {
        try
        {
            return OnCopy(fullPath, withLog: true, SalvageFrom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static List<Row> SalvageFrom(string copy)
    {
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
        foreach (string order in (string[])["ASC", "DESC"])
        {
            try
            {
                using var connection = Connect(copy, SqliteOpenMode.ReadOnly);
                using var select = connection.CreateCommand();
                select.CommandText = $"SELECT key, type, value FROM entries ORDER BY rowid {order};";
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.GetValue(0) is not string key) continue;
                    rows.TryAdd(key, new Row(key, reader.GetValue(1), reader.GetValue(2)));
                }
            }
            catch (SqliteException)
            {
                // Reading stops at the damage; the rows read so far are kept.
            }
        }
        return [.. rows.Values];
    }

    private static void Insert(SqliteConnection connection, List<Row> rows)
    {
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT OR REPLACE INTO entries (key, type, value) VALUES ($key, $type, $value);";
        var key = insert.Parameters.Add(new SqliteParameter { ParameterName = "$key" });
        var type = insert.Parameters.Add(new SqliteParameter { ParameterName = "$type" });
        var value = insert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        foreach (var row in rows)
        {
            key.Value = row.Key;
            type.Value = row.Type;
            value.Value = row.Value;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>True for a non-empty file whose first bytes are not SQLite's; false when it cannot be read.</summary>
    private static bool HasForeignHeader(string fullPath)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        try
        {
            if (!File.Exists(fullPath)) return false;
            using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return false;
            Span<byte> header = stackalloc byte[16];
            int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return !header[..read].SequenceEqual(magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>An in-memory database with the table; <paramref name="warning"/>, when given, is reported first.</summary>
    private static OpenedStore InMemory(Action<string>? warn, string? warning)
    {
        if (warning != null) warn?.Invoke(warning);
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);");
        return new OpenedStore(connection, false, null);
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        string? verdict = Scalar(connection, "PRAGMA quick_check;") as string;
        if (verdict != "ok") throw new StoreFileDamagedException($"integrity check failed: {verdict?.ReplaceLineEndings("; ")}");
    }

    private static void CheckLayout(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM entries LIMIT 0;";
        try
        {
            command.Prepare();
        }
        catch (SqliteException e)
        {
            throw new StoreFileDamagedException($"its table 'entries' has another layout: {e.Message}");
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static bool IsRefusal(Exception e) => e switch
    {
        StoreFileRefusedException => true,
        // SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are not a database SQLite can read.
        SqliteException sqlite => sqlite.SqliteErrorCode is 11 or 26,
        _ => false,
    };

    private static string RefusalText(string label) => label switch
    {
        "foreign" => "is not a store of this program",
        "newer" => "was written by a newer version of this program",
        _ => "is not a readable store",
    };

    private static string Reason(Exception e) => e is SqliteException sqlite ? sqlite.Message : e.Message;

    private static string AsideName(string fullPath, string label)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{fullPath}.{label}-{stamp}";
        for (int n = 2; File.Exists(target) || SideFileExists(target); n++)
        {
            target = $"{fullPath}.{label}-{stamp}-{n}";
        }
        return target;
    }

    /// <summary>The path the refused file now has, or null (after a warning) when it could not be moved.</summary>
    private static string? MoveAside(string fullPath, string label, Action<string> warn)
    {
        string target = AsideName(fullPath, label);
        try
        {
            // Side files first: a log left behind would be replayed into the fresh file.
            foreach (string suffix in s_sideFileSuffixes)
            {
                if (File.Exists(fullPath + suffix)) File.Move(fullPath + suffix, target + suffix);
            }
            File.Move(fullPath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Storage: '{fullPath}' {RefusalText(label)} and could not be moved aside ({e.Message}); it is left as it is and values are kept in memory for this run only.");
            return null;
        }
    }

    private static bool SideFileExists(string path)
    {
        foreach (string suffix in s_sideFileSuffixes)
        {
            if (File.Exists(path + suffix)) return true;
        }
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private readonly record struct Row(string Key, object Type, object Value);
}
