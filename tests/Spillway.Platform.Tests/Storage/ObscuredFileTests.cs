/*
 * Checks what the obscured key-value store leaves on disk and how it reads entries that were
 * changed or written in an older form. The tests write through a store, close it, then go round it
 * with plain SQLite connections: RawRows reads the entries table and SetRawValues overwrites it,
 * while AssertTextsInFolder searches the raw bytes of the files. The salt row sits in the same
 * table as the entries, so raw queries have to leave it out by its key. A second store opened on
 * the same path then shows what a player's next start would read.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Spillway.Platform.Storage;

namespace Spillway.Platform.Tests.Storage;

/// <summary>What a look into the files shows of the stored keys and values.</summary>
public sealed class ObscuredFileTests : IDisposable
{
    /// <summary>
    /// The first four are keys; the last two are pieces of the JSON string stored under
    /// LevelOrderText. The number 7 and the true values are not searched for, since such short
    /// values could turn up in any file.
    /// </summary>
    private static readonly string[] s_plainTexts =
        ["CurrentLevelIndex", "LevelOrderText", "IsVibrating", "Color_3_isOpened", "LevelOrderList", "901,903,104"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and the name store.db can be reused.
    /// </summary>
    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData(StoreKinds.Plain, true)]
    [InlineData(StoreKinds.Obscured, false)]
    public void FilesShowKeysAndStringsOnlyForThePlainStore(string kind, bool visible)
    {
        string path = _folder.File("store.db");
        using (var store = StoreKinds.Open(kind, path))
        {
            store.SetInt("CurrentLevelIndex", 7);
            store.SetString("LevelOrderText", "{\"LevelOrderList\":[901,903,104]}");
            store.SetBool("IsVibrating", true);
            store.SetBool("Color_3_isOpened", true);
            // While open the values sit in the write-ahead log; every file of the folder counts.
            AssertTextsInFolder(visible);
        }
        // Searched again after the store is closed, because closing can move the data from the log
        // into the database file.
        AssertTextsInFolder(visible);
    }

    [Fact]
    public void TwoObscuredFilesObscureTheSameKeyDifferently()
    {
        string first = _folder.File("first.db");
        string second = _folder.File("second.db");
        using (var a = new ObscuredKeyValueStore(first)) a.SetString("LevelOrderText", "same value");
        using (var b = new ObscuredKeyValueStore(second)) b.SetString("LevelOrderText", "same value");

        var firstRows = RawRows(first);
        var secondRows = RawRows(second);
        // One salt row and one entry in each file. Key and value are the same in both stores, so
        // the entries can differ only through something that varies per file.
        Assert.Equal(2, firstRows.Count);
        Assert.Equal(2, secondRows.Count);
        var firstEntry = Assert.Single(firstRows, row => row.Key != ObscuredKeyValueStore.SaltKey);
        var secondEntry = Assert.Single(secondRows, row => row.Key != ObscuredKeyValueStore.SaltKey);
        Assert.NotEqual(firstEntry.Key, secondEntry.Key);
        Assert.NotEqual(firstEntry.Value, secondEntry.Value);
    }

    [Fact]
    public void AnEditedEntryReadsAsAbsent()
    {
        string path = _folder.File("store.db");
        using (var store = new ObscuredKeyValueStore(path)) store.SetInt("CurrentLevelIndex", 7);
        // Pooling=False makes Dispose really close the file; a pooled connection would keep it
        // open after the block.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var edit = connection.CreateCommand();
            // The '!' cannot occur in base64, so this value cannot be decoded. The salt row stays
            // as it was, which limits the damage to the one entry.
            edit.CommandText = "UPDATE entries SET value = 'not base64 !' WHERE key <> $salt;";
            edit.Parameters.AddWithValue("$salt", ObscuredKeyValueStore.SaltKey);
            Assert.Equal(1, edit.ExecuteNonQuery());
        }
        using var reopened = new ObscuredKeyValueStore(path);
        Assert.False(reopened.HasKey("CurrentLevelIndex"));
        Assert.Equal(1, reopened.GetInt("CurrentLevelIndex", 1));
        // A damaged entry must not block its key: a new write replaces it and reads back normally.
        reopened.SetInt("CurrentLevelIndex", 8);
        Assert.Equal(8, reopened.GetInt("CurrentLevelIndex"));
    }

    [Fact]
    public void EveryOneCharacterEditOfAValueReadsAsAbsentWithAWarning()
    {
        string path = _folder.File("store.db");
        using (var store = new ObscuredKeyValueStore(path)) store.SetInt("CurrentLevelIndex", 142);
        string original = Assert.Single(RawRows(path), row => row.Key != ObscuredKeyValueStore.SaltKey).Value;
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=.";

        for (int at = 0; at < original.Length; at++)
        {
            // Moves the character on by at + 1 places in the 66-character alphabet, wrapping at
            // the end: 'A' at position 0 becomes 'B', and '/' (index 63) at position 2 becomes
            // 'A'. The character would stay the same only where at + 1 is a multiple of 66, so the
            // loop relies on a value shorter than that.
            char replacement = alphabet[(alphabet.IndexOf(original[at]) + 1 + at) % alphabet.Length];
            string edited = original[..at] + replacement + original[(at + 1)..];
            // Each edit is built from the original value, so exactly one character is wrong in
            // every pass.
            SetRawValues(path, edited);
            var warnings = new List<string>();
            using var reopened = new ObscuredKeyValueStore(path, warnings.Add);
            // The fallback of -1 cannot be mistaken for the stored 142. The message is built even
            // when the check holds, so GetInt runs twice per pass, and the single warning expected
            // below covers both reads.
            Assert.True(reopened.GetInt("CurrentLevelIndex", -1) == -1, $"'{edited}' (character {at} edited) reads as {reopened.GetInt("CurrentLevelIndex", -1)}");
            Assert.Contains("CurrentLevelIndex", Assert.Single(warnings));
        }
    }

    [Fact]
    public void AStoreWrittenBeforeValuesWereTaggedStillReadsAndNewWritesAreTagged()
    {
        string path = _folder.File("store.db");
        // Works on a copy, because the test writes to the store and the fixture must keep its
        // untagged values.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Storage", "Fixtures", "game-unmarked.db"), path);

        using (var store = new ObscuredKeyValueStore(path))
        {
            Assert.Equal(142, store.GetInt("CurrentLevelIndex"));
            Assert.Equal(0.75f, store.GetFloat("MusicVolume"));
            Assert.True(store.GetBool("IsVibrating", false));
            Assert.Equal("{\"LevelOrderList\":[901,903,104]}", store.GetString("LevelOrderText"));
            store.SetInt("CurrentLevelIndex", 143);
        }

        // Still four entries, as the write replaced its row, and just one is tagged: reading the
        // old values did not rewrite them. The file now holds both forms, and the reopened store
        // must read either.
        var values = RawRows(path).Where(row => row.Key != ObscuredKeyValueStore.SaltKey).Select(row => row.Value).ToList();
        Assert.Equal(4, values.Count);
        Assert.Single(values, value => value.StartsWith(Obscurer.TaggedPrefix, StringComparison.Ordinal));
        using var reopened = new ObscuredKeyValueStore(path);
        Assert.Equal(143, reopened.GetInt("CurrentLevelIndex"));
        Assert.Equal(0.75f, reopened.GetFloat("MusicVolume"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Overwrites every entry but the salt row, so it fits only files with a single entry; the row
    /// count of 1 fails the test if there are more or none.
    /// </summary>
    private static void SetRawValues(string path, string value)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var edit = connection.CreateCommand();
        edit.CommandText = "UPDATE entries SET value = $value WHERE key <> $salt;";
        edit.Parameters.AddWithValue("$value", value);
        edit.Parameters.AddWithValue("$salt", ObscuredKeyValueStore.SaltKey);
        Assert.Equal(1, edit.ExecuteNonQuery());
    }

    /// <summary>
    /// Looks for each text as UTF-8 and as UTF-16, so neither encoding can hide a readable text.
    /// One comparison serves both directions: with visible true every text must be found, with
    /// false none may be.
    /// </summary>
    private void AssertTextsInFolder(bool visible)
    {
        byte[] all = Directory.GetFiles(_folder.Path).SelectMany(File.ReadAllBytes).ToArray();
        foreach (string text in s_plainTexts)
        {
            bool found = Contains(all, Encoding.UTF8.GetBytes(text)) || Contains(all, Encoding.Unicode.GetBytes(text));
            Assert.True(found == visible, $"'{text}' {(visible ? "missing from" : "readable in")} the store files");
        }
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    private static List<(string Key, string Value)> RawRows(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, value FROM entries;";
        using var reader = select.ExecuteReader();
        var rows = new List<(string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1)));
        return rows;
    }
}
