/*
 * Plants SQLite files and write-ahead logs at the store's path, opens the store over them, and
 * checks what happened to the bytes, the values and the warnings. RawExecute and ForeignLog
 * prepare the foreign material through direct connections, while Marks and Tables inspect the
 * result without going through the store. Material that is refused must turn up unchanged under a
 * new name beside the store, with one warning that names it or tells of the rescue. Connections
 * are opened with Pooling=False so that disposing them really closes the file before the next step
 * copies, overwrites or reopens it.
 */
using Microsoft.Data.Sqlite;
using Spillway.Platform.Storage;

namespace Spillway.Platform.Tests.Storage;

/// <summary>Files and logs that are not the store's own are kept aside and never written into; our older files are adopted.</summary>
public sealed class ForeignFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File(DataPaths.GameStoreFileName);

    /// <summary>
    /// Pairs every store kind with the three reasons for refusing a file, so a new kind in
    /// StoreKinds.Names is covered without a change here.
    /// </summary>
    public static TheoryData<string, string> RefusedCases()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in StoreKinds.Names)
        {
            data.Add(kind, "other-tables");
            data.Add(kind, "other-application-id");
            data.Add(kind, "newer-layout");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void AFileThatIsNotOursIsMovedAsideUntouched(string kind, string which)
    {
        // The three files differ in what gives them away. The first has a table of its own and
        // sets no id, the second has an entries table but another application id, and the third
        // carries the store's own id with a layout version one too high.
        string sql = which switch
        {
            "other-tables" => "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes (text) VALUES ('mine');",
            "other-application-id" => "PRAGMA application_id = 305419896; CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);",
            _ => $"PRAGMA application_id = {StoreFile.ApplicationId}; PRAGMA user_version = {StoreFile.LayoutVersion + 1}; " +
                 "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value, extra);",
        };
        RawExecute(DbPath, sql);
        // Taken before the store opens the path, so the later comparison shows that the file was
        // moved without a byte being written to it.
        byte[] original = File.ReadAllBytes(DbPath);
        var warnings = new List<string>();

        using (var store = StoreKinds.Open(kind, DbPath, warnings.Add)) store.SetInt("CurrentLevelIndex", 3);

        // A file from a newer layout is still the store's own kind, so it gets the label "newer";
        // the other two cases share "foreign".
        string label = which == "newer-layout" ? "newer" : "foreign";
        string aside = Assert.Single(SetAside());
        Assert.StartsWith($"{DbPath}.{label}-", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(warnings));
        using var reopened = StoreKinds.Open(kind, DbPath);
        Assert.Equal(3, reopened.GetInt("CurrentLevelIndex"));
    }

    [Theory]
    [InlineData(StoreKinds.Plain, true)]
    [InlineData(StoreKinds.Plain, false)]
    [InlineData(StoreKinds.Obscured, true)]
    [InlineData(StoreKinds.Obscured, false)]
    public void ALogOfAnotherDatabaseIsSetAsideAndTheStoreKeepsItsValues(string kind, bool logHoldsSchema)
    {
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            // Enough text to spread over several database pages, so that replaying pages from a
            // wrong log would be likely to damage something the test reads back.
            for (int i = 0; i < 50; i++) store.SetString($"k{i}", new string('v', 200));
            store.SetInt("CurrentLevelIndex", 142);
        }
        byte[] log = ForeignLog(logHoldsSchema);
        // Must come after the store is closed: the file then stands complete on its own, and the
        // planted log takes the name SQLite looks for at the next open.
        File.WriteAllBytes(DbPath + "-wal", log);
        var warnings = new List<string>();

        using (var store = StoreKinds.Open(kind, DbPath, warnings.Add))
        {
            Assert.Equal(142, store.GetInt("CurrentLevelIndex"));
            Assert.Equal(new string('v', 200), store.GetString("k49"));
        }

        string warning = Assert.Single(warnings);
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, $"{DataPaths.GameStoreFileName}.foreign-*-wal"));
        Assert.Contains(aside, warning);
        Assert.Equal(log, File.ReadAllBytes(aside));
    }

    [Fact]
    public void ALogWithoutItsDatabaseIsNotTurnedIntoOne()
    {
        // This log contains the CREATE TABLE, so replaying it could produce a database with the
        // notes table at the store's path.
        byte[] log = ForeignLog(holdsSchema: true);
        File.WriteAllBytes(DbPath + "-wal", log);
        var warnings = new List<string>();

        using (var store = new SqliteKeyValueStore(DbPath, warnings.Add)) store.SetInt("CurrentLevelIndex", 1);

        Assert.Single(warnings);
        Assert.Equal(log, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "*.foreign-*-wal"))));
        // Finding entries as the sole table shows that nothing from the log was taken over.
        Assert.Equal(["entries"], Tables(DbPath));
    }

    [Theory]
    [InlineData(StoreKinds.Plain, "sdk-unmarked.db")]
    [InlineData(StoreKinds.Obscured, "game-unmarked.db")]
    public void AStoreWrittenBeforeFilesWereMarkedIsAdoptedAndMarked(string kind, string fixture)
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Storage", "Fixtures", fixture), DbPath);
        // Guards the fixture itself: both header numbers must still be zero, or the test would not
        // exercise adoption at all.
        Assert.Equal((0L, 0L), Marks(DbPath));

        using (var store = StoreKinds.Open(kind, DbPath))
        {
            if (kind == StoreKinds.Plain) Assert.Equal(12, store.GetInt("SessionCount"));
            else Assert.Equal(142, store.GetInt("CurrentLevelIndex"));
        }

        Assert.Equal(((long)StoreFile.ApplicationId, (long)StoreFile.LayoutVersion), Marks(DbPath));
        // Adoption happens in place, so no renamed copy may appear.
        Assert.Empty(SetAside());
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void ADamagedPageLosesOnlyTheRowsOnIt(string kind)
    {
        const int count = 300;
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            for (int i = 0; i < count; i++) store.SetString($"k{i}", Value(i));
        }
        // The store is closed here, so the main file can be damaged without a live connection
        // holding its own view of the pages.
        byte[] bytes = File.ReadAllBytes(DbPath);
        int pages = bytes.Length / 4096;
        // Overwrites one whole page in the middle, which leaves the header on the first page
        // intact. With 81 pages, 81 / 2 gives page index 40 and offset 163840. The fixed seed
        // makes the damage the same bytes on each run.
        new Random(7).NextBytes(bytes.AsSpan(pages / 2 * 4096, 4096));
        File.WriteAllBytes(DbPath, bytes);
        var warnings = new List<string>();

        using var reopened = StoreKinds.Open(kind, DbPath, warnings.Add);

        Assert.Contains("carried over", Assert.Single(warnings));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, $"{DataPaths.GameStoreFileName}.corrupt-*"))));
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            // A missing row is allowed, but a row that is present must have its exact value;
            // half-rescued text would fail the next line.
            if (!reopened.HasKey($"k{i}")) continue;
            Assert.Equal(Value(i), reopened.GetString($"k{i}"));
            kept++;
        }
        // Values run to a little over 900 characters, so a 4096-byte page has room for about four
        // in plain form. Allowing 10 losses out of 300 therefore covers the damaged page but not a
        // wider loss.
        Assert.True(kept >= count - 10, $"only {kept} of {count} entries were carried over");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Files named after the store with a suffix ("game.db.*" alone would also match "game.db").</summary>
    private string[] SetAside() =>
        Directory.GetFiles(_folder.Path).Where(path => Path.GetFileName(path).StartsWith(DataPaths.GameStoreFileName + ".", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The number and the letter tie a value to its key: Value(27) is "27:" followed by 900 times
    /// 'b', as 27 % 26 is 1. Swapped rows would be noticed.
    /// </summary>
    private static string Value(int i) => $"{i}:" + new string((char)('a' + i % 26), 900);

    /// <summary>The log of another database with the same page size, taken while it was open (as after a kill).</summary>
    private byte[] ForeignLog(bool holdsSchema)
    {
        string other = _folder.File("other.db");
        if (!holdsSchema)
        {
            // Creating the table before WAL mode is switched on puts the schema in the main file,
            // so the log will contain row changes without the CREATE TABLE.
            RawExecute(other, "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes (text) VALUES ('first');");
        }
        using var connection = new SqliteConnection($"Data Source={other};Pooling=False");
        connection.Open();
        // With automatic checkpoints off, the changes stay in the log instead of being copied into
        // the main file.
        Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;");
        if (holdsSchema) Execute(connection, "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT);");
        // When the table was just created it is empty and the UPDATE matches no row; the INSERT OR
        // REPLACE then guarantees a row change in both cases.
        Execute(connection, "UPDATE notes SET text = 'second' WHERE id = 1; INSERT OR REPLACE INTO notes (id, text) VALUES (1, 'third');");
        byte[] log;
        // Read while the connection is open, because closing the last connection normally
        // checkpoints and deletes the log. FileShare.ReadWrite is needed since SQLite still has
        // the file open for writing.
        using (var file = new FileStream(other + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            log = new byte[file.Length];
            file.ReadExactly(log);
        }
        // A write-ahead log starts with a 32-byte header, so a longer file holds frames too.
        Assert.True(log.Length > 32, "the other database left no log");
        return log;
    }

    private static void RawExecute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        Execute(connection, sql);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static (long ApplicationId, long Version) Marks(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT application_id, user_version FROM pragma_application_id, pragma_user_version;";
        using var reader = command.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1));
    }

    private static List<string> Tables(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name;";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }
}
