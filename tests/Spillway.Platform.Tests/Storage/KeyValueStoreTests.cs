/*
 * Checks reading, writing, deleting, flushing and disposal through the store interface. Most tests
 * write inside one using block, whose end closes the store, and then open the same path again, so
 * the second half sees what really reached the file. Set, AssertHolds and
 * AssertOtherTypesGiveDefaults switch on the runtime type of a boxed value, which lets one test
 * body serve int, float, bool and string. Where a wrong default could hide a lost entry, the reads
 * pass a default that differs from the expected value.
 */
using Spillway.Platform.Storage;

namespace Spillway.Platform.Tests.Storage;

/// <summary>The store contract, run against both the plain and the obscured store.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File("store.db");

    /// <summary>
    /// Builds the cross product of store kinds and 21 values: five ints, eight floats, two bools
    /// and six strings.
    /// </summary>
    public static TheoryData<string, object> RoundTripCases()
    {
        // The values sit where encodings tend to slip: the ends of the int range, negative zero,
        // NaN and the infinities, the empty string, text outside ASCII, embedded NUL characters
        // that would cut a C-style string short, and quotes that would break SQL built by joining
        // text.
        object[] values =
        [
            0, 1, -1, int.MaxValue, int.MinValue,
            0f, -0f, 3.14159f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon,
            true, false,
            "", "plain text", "ü 水 🌊 a\u0000b", "'); DROP TABLE entries; --", "line\nbreak\r\n\ttab", "a\u0000" + new string('q', 1200),
        ];
        var data = new TheoryData<string, object>();
        foreach (string kind in StoreKinds.Names) foreach (object value in values) data.Add(kind, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void ValueReadsBackExactlyBeforeAndAfterReopening(string kind, object value)
    {
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            // The first check reads from the store that took the write and the one after reopening
            // reads from the file, so a value that is right in memory but stored wrongly still
            // fails.
            Set(store, "value", value);
            AssertHolds(store, "value", value);
        }
        using (var reopened = StoreKinds.Open(kind, DbPath))
        {
            AssertHolds(reopened, "value", value);
        }
    }

    /// <summary>
    /// The same "five" as int, float and string, plus a bool, so that any silent conversion between
    /// types would give a believable value instead of the default.
    /// </summary>
    public static TheoryData<string, object> StoredTypeCases()
    {
        var data = new TheoryData<string, object>();
        foreach (string kind in StoreKinds.Names)
        {
            data.Add(kind, 5);
            data.Add(kind, 5f);
            data.Add(kind, true);
            data.Add(kind, "5");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredTypeCases))]
    public void ReadingAnotherTypeGivesTheDefault(string kind, object value)
    {
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            Set(store, "key", value);
            AssertOtherTypesGiveDefaults(store, "key", value);
        }
        using (var reopened = StoreKinds.Open(kind, DbPath))
        {
            AssertOtherTypesGiveDefaults(reopened, "key", value);
        }
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void AbsentKeysGiveTheDefaults(string kind)
    {
        using var store = StoreKinds.Open(kind, DbPath);
        // Puts one entry in the store, so the absent key is looked up in a store that is not
        // empty.
        store.SetInt("other", 9);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.False(store.GetBool("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(122, store.GetInt("missing", 122));
        Assert.Equal(6f, store.GetFloat("missing", 6f));
        Assert.True(store.GetBool("missing", true));
        Assert.Equal("built-in", store.GetString("missing", "built-in"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void WritingAKeyAgainReplacesValueAndType(string kind)
    {
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            store.SetInt("key", 1);
            store.SetInt("key", 2);
            Assert.Equal(2, store.GetInt("key"));
            store.SetString("key", "text");
            // Once the text is written, the int read must give its default of -1; getting 2 would
            // mean the old typed value had outlived the replacement.
            Assert.Equal(-1, store.GetInt("key", -1));
            Assert.Equal("text", store.GetString("key"));
        }
        using var reopened = StoreKinds.Open(kind, DbPath);
        Assert.Equal(-1, reopened.GetInt("key", -1));
        Assert.Equal("text", reopened.GetString("key"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void SimilarKeysAreDistinct(string kind)
    {
        // Neighbours differ by letter case, a trailing space or one digit, and the list also has a
        // Cyrillic key and the empty string, which is a valid key. Trimming or case folding would
        // merge two of them.
        string[] keys = ["key", "Key", "key ", "Color_1_isOpened", "Color_2_isOpened", "Color_10_isOpened", "ключ", ""];
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            // Adding 100 keeps the values distinct and away from 0, the default of GetInt, so a
            // missing key cannot look correct.
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i + 100);
        }
        using var reopened = StoreKinds.Open(kind, DbPath);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i + 100, reopened.GetInt(keys[i]));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void DeleteKeyRemovesOnlyThatKeyForGood(string kind)
    {
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            store.SetInt("a", 1);
            store.SetString("b", "kept");
            store.DeleteKey("a");
            // Deleting a key that does not exist must pass quietly.
            store.DeleteKey("never-written");
            Assert.False(store.HasKey("a"));
            Assert.Equal(7, store.GetInt("a", 7));
            Assert.True(store.HasKey("b"));
        }
        using var reopened = StoreKinds.Open(kind, DbPath);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("kept", reopened.GetString("b"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void DeleteAllEmptiesTheStoreAndLaterWritesStillPersist(string kind)
    {
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            for (int i = 0; i < 20; i++) store.SetInt($"k{i}", i);
            store.DeleteAll();
            // HasKey is used rather than GetInt because k0 was stored as 0, which is also what an
            // absent key returns.
            for (int i = 0; i < 20; i++) Assert.False(store.HasKey($"k{i}"));
            // Written after the reset and before closing, to show that the reset does not swallow
            // later writes or take effect after them.
            store.SetString("after", "written after the reset");
        }
        using var reopened = StoreKinds.Open(kind, DbPath);
        for (int i = 0; i < 20; i++) Assert.False(reopened.HasKey($"k{i}"));
        Assert.Equal("written after the reset", reopened.GetString("after"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void ManyKeysAndALongStringSurviveReopening(string kind)
    {
        // Repeats the alphabet up to 20,000 characters, far more than one database page holds, so
        // a lost or misplaced piece changes the text.
        string longText = string.Concat(Enumerable.Range(0, 20_000).Select(i => (char)('a' + i % 26)));
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            for (int i = 0; i < 300; i++)
            {
                store.SetInt($"int{i}", i * 3);
                // Quarters are exact in binary floating point, so the later comparison needs no
                // tolerance.
                store.SetFloat($"float{i}", i / 4f);
                store.SetBool($"bool{i}", i % 3 == 0);
            }
            store.SetString("long", longText);
        }
        using var reopened = StoreKinds.Open(kind, DbPath);
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(i * 3, reopened.GetInt($"int{i}"));
            Assert.Equal(i / 4f, reopened.GetFloat($"float{i}"));
            // The default is the opposite of the expected value: for i = 3 true is expected and
            // false is the default, so a missing entry fails.
            Assert.Equal(i % 3 == 0, reopened.GetBool($"bool{i}", i % 3 != 0));
        }
        Assert.Equal(longText, reopened.GetString("long"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void FlushPutsEveryWriteIntoTheMainFile(string kind)
    {
        // The copy goes to a separate folder, so no log of the running store lies next to it when
        // it is opened.
        using var copies = new TempFolder();
        using (var store = StoreKinds.Open(kind, DbPath))
        {
            store.SetInt("level", 12);
            store.SetString("order", "901,903,104");
            store.Flush();
            // A second flush with nothing new to write must do no harm.
            store.Flush();
            // Only the main file, without the write-ahead log, while the store is still open.
            File.Copy(DbPath, copies.File("copy.db"));
        }
        using var copy = StoreKinds.Open(kind, copies.File("copy.db"));
        Assert.Equal(12, copy.GetInt("level"));
        Assert.Equal("901,903,104", copy.GetString("order"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void ADisposedStoreRefusesUse(string kind)
    {
        var store = StoreKinds.Open(kind, DbPath);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
        store.Dispose();
        // Disposing twice must not throw; the reads and writes that follow must.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public void RepeatedReadsAllocateNothing(string kind)
    {
        using var store = StoreKinds.Open(kind, DbPath);
        store.SetInt("int", 1);
        store.SetFloat("float", 6f);
        store.SetBool("bool", true);
        store.SetString("string", "text");
        // One round before measuring lets first-call work such as JIT compilation and lazy set-up
        // happen outside the measured span. It also counts towards the sum.
        int sum = ReadAll(store);

        // The counter covers the current thread alone, so allocations by tests running in parallel
        // do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sum += ReadAll(store);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 1001 rounds of 15 give 15015, which proves that the measured reads returned real values.
        Assert.Equal(1001 * 15, sum);
    }

    public void Dispose() => _folder.Dispose();

    // 1 + 6 + 1 + 4 + 1 + 2 (the two absent reads give their defaults) = 15.
    private static int ReadAll(IKeyValueStore store) =>
        store.GetInt("int") + (int)store.GetFloat("float") + (store.GetBool("bool") ? 1 : 0)
        + store.GetString("string").Length + (store.HasKey("int") ? 1 : 0)
        + store.GetInt("absent", 2) + (store.HasKey("absent") ? 100 : 0);

    /// <summary>
    /// Picks the setter from the boxed type. Another type throws, so a new test value without a
    /// matching setter cannot pass unnoticed.
    /// </summary>
    private static void Set(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case bool b: store.SetBool(key, b); break;
            case string s: store.SetString(key, s); break;
            default: throw new ArgumentException($"no store type for {value.GetType()}", nameof(value));
        }
    }

    private static void AssertHolds(IKeyValueStore store, string key, object value)
    {
        Assert.True(store.HasKey(key));
        switch (value)
        {
            // i ^ 1 flips the lowest bit, giving a default that is never equal to i without
            // overflowing: 0 becomes 1 and int.MaxValue becomes int.MaxValue - 1.
            case int i: Assert.Equal(i, store.GetInt(key, i ^ 1)); break;
            // Comparing bits tells -0f from 0f and also checks the exact NaN pattern.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, 42f))); break;
            case bool b: Assert.Equal(b, store.GetBool(key, !b)); break;
            case string s: Assert.Equal(s, store.GetString(key, "not this")); break;
        }
    }

    private static void AssertOtherTypesGiveDefaults(IKeyValueStore store, string key, object value)
    {
        Assert.True(store.HasKey(key));
        if (value is not int) Assert.Equal(-77, store.GetInt(key, -77));
        if (value is not float) Assert.Equal(-7.5f, store.GetFloat(key, -7.5f));
        if (value is not bool)
        {
            // A bool has just two values, so one read could match its default by chance. Asking
            // with both defaults shows that the answer follows the default.
            Assert.True(store.GetBool(key, true));
            Assert.False(store.GetBool(key, false));
        }
        if (value is not string) Assert.Equal("default", store.GetString(key, "default"));
        // The mistyped reads must leave the stored entry as it was.
        AssertHolds(store, key, value);
    }
}
