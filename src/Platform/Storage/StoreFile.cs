using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Spillway.Platform.Storage;

/// <summary>
/// Opens the SQLite file behind a store. A file that is not a sound store is moved aside (never
/// deleted) and replaced by an empty one; a file that cannot be used at all leaves the disk
/// untouched and gives an in-memory database, so the caller always gets a working connection.
/// </summary>
internal static class StoreFile
{
    // Side files SQLite keeps next to the database; they travel with it when it is moved aside.
    private static readonly string[] s_sideFileSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>An open connection with the table in place; <paramref name="persistent"/> is false for the in-memory fallback.</summary>
    public static SqliteConnection Open(string path, Action<string> warn, out bool persistent)
    {
        persistent = true;
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warn($"Storage: cannot use '{path}' ({e.Message}); values are kept in memory for this run only.");
            return OpenInMemory(out persistent);
        }

        try
        {
            // Checked before SQLite sees the file: it would discard the side files of a file it
            // takes for an empty database.
            if (HasForeignHeader(fullPath)) throw new StoreFileDamagedException("it does not start with the SQLite header");
            return OpenFile(fullPath);
        }
        catch (Exception e) when (IsDamage(e))
        {
            string? movedTo = MoveAside(fullPath, warn);
            if (movedTo == null) return OpenInMemory(out persistent);
            warn($"Storage: '{fullPath}' is not a readable store ({Reason(e)}); moved it to '{movedTo}' and started an empty store.");
            try
            {
                return OpenFile(fullPath);
            }
            catch (SqliteException again)
            {
                warn($"Storage: cannot create '{fullPath}' ({again.Message}); values are kept in memory for this run only.");
                return OpenInMemory(out persistent);
            }
        }
        catch (SqliteException e)
        {
            warn($"Storage: cannot open '{fullPath}' ({e.Message}); the file is left as it is and values are kept in memory for this run only.");
            return OpenInMemory(out persistent);
        }
    }

    private static SqliteConnection OpenFile(string fullPath)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing the store really closes the file, so it can be moved or deleted.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            // WAL with synchronous=FULL: a commit appends its pages to the log and syncs the log
            // once, so each write costs one fsync (a rollback journal needs several) and is durable
            // when the statement returns. Frames carry checksums, so after a kill SQLite replays
            // exactly the committed transactions and drops a half-written one. On a file system
            // without WAL support SQLite keeps its rollback journal, which with FULL gives the
            // same guarantees, only slower.
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=FULL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);");
            CheckLayout(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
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

    private static SqliteConnection OpenInMemory(out bool persistent)
    {
        persistent = false;
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);");
        return connection;
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        string? verdict = command.ExecuteScalar() as string;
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

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static bool IsDamage(Exception e) => e switch
    {
        StoreFileDamagedException => true,
        // SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are not a database SQLite can read.
        SqliteException sqlite => sqlite.SqliteErrorCode is 11 or 26,
        _ => false,
    };

    private static string Reason(Exception e) => e is SqliteException sqlite ? sqlite.Message : e.Message;

    /// <summary>The path the damaged file now has, or null (after a warning) when it could not be moved.</summary>
    private static string? MoveAside(string fullPath, Action<string> warn)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{fullPath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || SideFileExists(target); n++)
        {
            target = $"{fullPath}.corrupt-{stamp}-{n}";
        }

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
            warn($"Storage: '{fullPath}' is not a readable store and could not be moved aside ({e.Message}); it is left as it is and values are kept in memory for this run only.");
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
}
