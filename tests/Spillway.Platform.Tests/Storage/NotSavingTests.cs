/*
 * Drives the stores into the state where values live in memory and no longer reach the file. Two
 * StoreOptions hooks make this possible: ReadOnlyReason supplies the reason for not writing, and
 * AfterOpen hands out the live connection, on which Execute lowers or raises the page limit. The
 * tests compare three views: what the running store returns, what it warns, and what a normally
 * opened store finds in the file afterwards.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Spillway.Platform.Storage;

namespace Spillway.Platform.Tests.Storage;

/// <summary>
/// A folder or file that takes no writes, and a disk that fills up: the stored progress is still read,
/// the run's values are kept in memory, and the warnings say so once. Tests run as root, whom file
/// permissions do not stop, so a read-only folder is given by the probe the stores ask, and a full
/// disk by a page limit on the database.
/// </summary>
public sealed class NotSavingTests : IDisposable
{
    private static readonly StoreOptions s_readOnly = new() { ReadOnlyReason = _ => "the folder is mounted read-only" };

    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File(DataPaths.GameStoreFileName);

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void AReadOnlyFileIsPlayedFromAndLeftAsItIs(string kind)
    {
        // Uses the default options, so the file exists with real progress before the read-only run
        // begins.
        using (var store = StoreKinds.Open(kind, DbPath)) store.SetInt("CurrentLevelIndex", 142);
        byte[] before = SHA256.HashData(File.ReadAllBytes(DbPath));
        var warnings = new List<string>();

        using (var store = StoreKinds.Open(kind, DbPath, warnings.Add, s_readOnly))
        {
            // Being persistent and being able to save are separate answers: the store still counts
            // as persistent here, yet NotSavingReason is set.
            Assert.True(StoreKinds.IsPersistent(store));
            Assert.Equal(142, store.GetInt("CurrentLevelIndex"));
            store.SetInt("CurrentLevelIndex", 143);
            store.SetString("LevelOrderText", "new");
            // Flushing must not throw, although there is nowhere to write the two new values.
            store.Flush();
            Assert.Equal(143, store.GetInt("CurrentLevelIndex"));
            Assert.Contains("read-only", StoreKinds.NotSavingReason(store));
        }

        string warning = Assert.Single(warnings);
        Assert.Contains("not being saved", warning);
        Assert.Contains("read-only", warning);
        Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(DbPath)));
        using var reopened = StoreKinds.Open(kind, DbPath);
        // The 143 from the read-only run is gone, as it was held in memory and ended with that
        // store.
        Assert.Equal(142, reopened.GetInt("CurrentLevelIndex"));
    }

    [Fact]
    public void AReadOnlyDataFolderGivesOneWarningForBothStores()
    {
        // Any warning fails this first run, so the one counted below must come from the read-only
        // opening.
        using (var stores = StoreSet.Open(_folder.Path, warning => Assert.Fail(warning)))
        {
            stores.Game.SetInt("CurrentLevelIndex", 142);
            stores.Sdk.SetString("Vantel.AppVersion", "1.0");
        }
        var warnings = new List<string>();

        using var readOnly = StoreSet.Open(_folder.Path, warnings.Add, s_readOnly);

        Assert.False(readOnly.IsSaving);
        Assert.Contains("read-only", readOnly.NotSavingReason);
        // Both files sit in the same read-only folder, yet the player-facing warning must not be
        // doubled.
        Assert.Contains("not being saved", Assert.Single(warnings));
        Assert.Equal(142, readOnly.Game.GetInt("CurrentLevelIndex"));
        Assert.Equal("1.0", readOnly.Sdk.GetString("Vantel.AppVersion"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void AFullDiskKeepsTheLastValuesThatFitAndWarnsSparingly(string kind)
    {
        SqliteConnection? connection = null;
        var full = new StoreOptions { AfterOpen = c => connection = c };
        var warnings = new List<string>();
        const int writes = 5000;

        using (var store = StoreKinds.Open(kind, DbPath, warnings.Add, full))
        {
            // The limit belongs to this connection, so it has to be set on the store's own one.
            // Once the database would need more than 12 pages, SQLite reports it as full.
            Execute(connection!, "PRAGMA max_page_count = 12;");
            for (int i = 0; i < writes; i++) store.SetString($"k{i}", Value(i));
            store.SetInt("CurrentLevelIndex", 7);

            Assert.NotNull(StoreKinds.NotSavingReason(store));
            // Reads cover both the values on disk and those that did not fit, so the caller sees
            // no difference during the run.
            for (int i = 0; i < writes; i++) Assert.Equal(Value(i), store.GetString($"k{i}"));
            Assert.Equal(7, store.GetInt("CurrentLevelIndex"));
        }

        // Thousands of writes fail, but the warnings must stay at five or fewer.
        Assert.InRange(warnings.Count, 1, 5);
        Assert.Contains("not being saved", warnings[0]);
        using var reopened = StoreKinds.Open(kind, DbPath);
        int saved = Enumerable.Range(0, writes).Count(i => reopened.HasKey($"k{i}"));
        // Both ends matter: zero would mean nothing was saved, and 5000 would mean the limit never
        // took hold.
        Assert.InRange(saved, 1, writes - 1);
        // The ones that reached the disk are the first ones, each with its value.
        for (int i = 0; i < saved; i++) Assert.Equal(Value(i), reopened.GetString($"k{i}"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void ValuesHeldWhileTheDiskWasFullAreSavedOnceItTakesWritesAgain(string kind)
    {
        SqliteConnection? connection = null;
        var full = new StoreOptions { AfterOpen = c => connection = c };
        var warnings = new List<string>();

        using (var store = StoreKinds.Open(kind, DbPath, warnings.Add, full))
        {
            Execute(connection!, "PRAGMA max_page_count = 12;");
            // About 200 × 300 characters come to over 60,000 bytes, more than 12 pages of 4096
            // bytes (49,152) can hold.
            for (int i = 0; i < 200; i++) store.SetString($"k{i}", Value(i));
            Assert.NotNull(StoreKinds.NotSavingReason(store));
            Execute(connection!, "PRAGMA max_page_count = 100000;");
            // Raising the limit saves nothing by itself. This next write succeeds and must also
            // bring the held values to disk, after which the reason is cleared.
            store.SetInt("CurrentLevelIndex", 7);
            Assert.Null(StoreKinds.NotSavingReason(store));
        }

        // The recovery message has to be the last one, with no further complaint after it.
        Assert.Contains("succeed again", warnings[^1]);
        using var reopened = StoreKinds.Open(kind, DbPath);
        for (int i = 0; i < 200; i++) Assert.Equal(Value(i), reopened.GetString($"k{i}"));
        Assert.Equal(7, reopened.GetInt("CurrentLevelIndex"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Value(27) is "27:" followed by 300 times 'b', so a value stored under the wrong key is
    /// noticed.
    /// </summary>
    private static string Value(int i) => $"{i}:" + new string((char)('a' + i % 26), 300);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
