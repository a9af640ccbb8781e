/*
 * Opens key-value stores over damaged files, unreadable rows and unusable paths, and checks that
 * existing data survives. Damaged files must be renamed beside the original with a .corrupt-
 * suffix while a fresh store takes their place; unknown rows are skipped but stay in the table; an
 * unusable path leads to a store in memory. Tests with a kind parameter run against each store
 * kind, whereas the row test uses SqliteKeyValueStore directly. Warnings are collected through the
 * callback given on opening, and every test works in its own temporary folder.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Spillway.Platform.Storage;

namespace Spillway.Platform.Tests.Storage;

/// <summary>Files that are not sound stores are kept, never deleted, and the store still opens.</summary>
public sealed class DamagedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File(DataPaths.GameStoreFileName);

    /// <summary>
    /// Pairs each store kind with each sort of damage; the names must match the cases in
    /// MakeGarbage, which throws on others.
    /// </summary>
    public static TheoryData<string, string> GarbageCases()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in StoreKinds.Names)
        {
            foreach (string garbage in new[] { "text", "random", "sqlite-header", "damaged-pages" }) data.Add(kind, garbage);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GarbageCases))]
    public void GarbageIsMovedAsideAndAnEmptyStoreOpens(string kind, string garbage)
    {
        // Made before DbPath is written, since the damaged-pages case builds and deletes a real
        // store in the same folder.
        byte[] bytes = MakeGarbage(kind, garbage);
        File.WriteAllBytes(DbPath, bytes);
        var warnings = new List<string>();

        using (var store = StoreKinds.Open(kind, DbPath, warnings.Add))
        {
            // Checked early so that a surplus of warnings fails with their text; exactly one is
            // required further down.
            Assert.True(warnings.Count < 2, string.Join("\n", warnings));
            Assert.True(StoreKinds.IsPersistent(store));
            Assert.False(store.HasKey("CurrentLevelIndex"));
            // k10 is one of the keys written to the damaged-pages source, so finding it would mean
            // that old content leaked into the new store.
            Assert.False(store.HasKey("k10"));
            store.SetInt("CurrentLevelIndex", 3);
        }

        // Looked up only after the store is disposed, so its file is closed by then. The bytes
        // must match exactly, which rules out a repair or partial copy.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, DataPaths.GameStoreFileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        string warning = Assert.Single(warnings);
        Assert.Contains(DbPath, warning);
        Assert.Contains(aside, warning);

        using var reopened = StoreKinds.Open(kind, DbPath);
        Assert.Equal(3, reopened.GetInt("CurrentLevelIndex"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void RepeatedDamageKeepsEveryDamagedFile(string kind)
    {
        byte[] first = Encoding.UTF8.GetBytes("first damaged file");
        byte[] second = Encoding.UTF8.GetBytes("second damaged file");
        File.WriteAllBytes(DbPath, first);
        // Stands in for the write-ahead log SQLite keeps beside a database. It has to move along
        // with its file, under the same new name plus -wal.
        File.WriteAllBytes(DbPath + "-wal", Encoding.UTF8.GetBytes("log of the first file"));
        StoreKinds.Open(kind, DbPath, _ => { }).Dispose();
        // The first open left a new store at this path; overwriting it forces a second move, which
        // must not replace the first damaged file.
        File.WriteAllBytes(DbPath, second);
        StoreKinds.Open(kind, DbPath, _ => { }).Dispose();

        // The pattern also matches the moved log, so that is filtered out before counting.
        var asides = Directory.GetFiles(_folder.Path, DataPaths.GameStoreFileName + ".corrupt-*")
            .Where(path => !path.EndsWith("-wal", StringComparison.Ordinal))
            .Select(File.ReadAllBytes)
            .ToList();
        Assert.Equal(2, asides.Count);
        Assert.Contains(asides, content => content.SequenceEqual(first));
        Assert.Contains(asides, content => content.SequenceEqual(second));
        string log = Assert.Single(Directory.GetFiles(_folder.Path, DataPaths.GameStoreFileName + ".corrupt-*-wal"));
        Assert.Equal("log of the first file", File.ReadAllText(log));
    }

    [Fact]
    public void RowsOfUnknownFormReadAsAbsentAndStayInTheFile()
    {
        using (var store = new SqliteKeyValueStore(DbPath)) store.SetInt("good", 5);
        // Without pooling, disposing the connection really closes the file, so no pooled handle
        // lingers when the store opens it again.
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            // Three different defects: a type code the store does not know, text under the type
            // used for integers, and a bool value of 7.
            insert.CommandText =
                "INSERT INTO entries (key, type, value) VALUES ('unknown-type', 99, 1), ('int-as-text', 1, 'five'), ('bool-out-of-range', 3, 7);";
            Assert.Equal(3, insert.ExecuteNonQuery());
        }
        var warnings = new List<string>();

        using (var store = new SqliteKeyValueStore(DbPath, warnings.Add))
        {
            Assert.Equal(5, store.GetInt("good"));
            Assert.False(store.HasKey("unknown-type"));
            Assert.Equal(-1, store.GetInt("int-as-text", -1));
            Assert.False(store.HasKey("bool-out-of-range"));
        }

        // One warning sums up the three bad rows instead of one warning for each.
        Assert.Contains("3 entries", Assert.Single(warnings));
        using var check = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM entries;";
        // One good row plus three bad ones. COUNT yields a long, so the expected value has to be
        // 4L to compare equal as an object.
        Assert.Equal(4L, count.ExecuteScalar());
    }

    public static TheoryData<string, string> UnusablePathCases()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in StoreKinds.Names)
        {
            data.Add(kind, "path-is-a-folder");
            data.Add(kind, "parent-is-a-file");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnusablePathCases))]
    public void AnUnusablePathIsLeftAloneAndTheStoreWorksInMemory(string kind, string unusable)
    {
        string path;
        // The file that must survive: it sits inside the folder in one case and takes the place of
        // the parent folder in the other.
        string blocker;
        if (unusable == "path-is-a-folder")
        {
            path = _folder.File("store.db");
            blocker = Path.Combine(path, "inside.txt");
            Directory.CreateDirectory(path);
        }
        else
        {
            blocker = _folder.File("plain-file");
            path = Path.Combine(blocker, "store.db");
        }
        // Written only now because in the first case its folder must exist already.
        File.WriteAllText(blocker, "keep me");
        var warnings = new List<string>();

        using (var store = StoreKinds.Open(kind, path, warnings.Add))
        {
            Assert.False(StoreKinds.IsPersistent(store));
            store.SetString("name", "in memory");
            Assert.Equal("in memory", store.GetString("name"));
            // Flushing must not throw even though there is no file behind the store.
            store.Flush();
        }

        string warning = Assert.Single(warnings);
        Assert.Contains("store.db", warning);
        Assert.Contains("memory", warning);
        Assert.Equal("keep me", File.ReadAllText(blocker));
        // Searches subfolders as well, since an aside could also appear inside the folder that
        // occupies the path.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*", SearchOption.AllDirectories));
    }

    public void Dispose() => _folder.Dispose();

    private byte[] MakeGarbage(string kind, string garbage)
    {
        // A fixed seed gives the same bytes on every run of the same runtime, so a failure can be
        // repeated.
        var random = new Random(4242);
        switch (garbage)
        {
            case "text":
                return Encoding.UTF8.GetBytes("this is not a database\n");
            case "random":
            {
                byte[] bytes = new byte[64 * 1024];
                random.NextBytes(bytes);
                return bytes;
            }
            case "sqlite-header":
            {
                // Random content under a valid 16-byte SQLite signature, so a check of the
                // signature alone would accept the file.
                byte[] bytes = new byte[4096];
                random.NextBytes(bytes);
                "SQLite format 3\0"u8.CopyTo(bytes);
                return bytes;
            }
            case "damaged-pages":
            {
                // A real store whose inner pages were overwritten: the header still reads as SQLite.
                string source = _folder.File("source.db");
                using (var store = StoreKinds.Open(kind, source))
                {
                    // 200 values of 900 characters come to about 180,000 bytes, well above the
                    // 32,768 required below.
                    for (int i = 0; i < 200; i++) store.SetString($"k{i}", new string((char)('a' + i % 26), 900));
                }
                byte[] bytes = File.ReadAllBytes(source);
                File.Delete(source);
                Assert.True(bytes.Length > 8 * 4096, "the source store is too small to damage");
                // Leaves the first 4096 bytes intact, header included, and overwrites everything
                // after them.
                random.NextBytes(bytes.AsSpan(4096, bytes.Length - 4096));
                return bytes;
            }
            default:
                throw new ArgumentException($"unknown garbage '{garbage}'", nameof(garbage));
        }
    }
}
