/*
 * Lets tests run the same cases against the plain and the obscured store by passing a kind name to
 * Open. A new kind needs an entry in Names and an arm in both Open and IsPersistent, which throw
 * on what they don't know.
 */
using Spillway.Platform.Storage;

namespace Spillway.Platform.Tests.Storage;

/// <summary>Opens either store kind by name, so one test table covers both.</summary>
internal static class StoreKinds
{
    public const string Plain = "plain";
    public const string Obscured = "obscured";

    public static readonly string[] Names = [Plain, Obscured];

    public static TheoryData<string> All => new(Names);

    public static IKeyValueStore Open(string kind, string path, Action<string>? onWarning = null) =>
        Open(kind, path, onWarning, StoreOptions.Default);

    /// <summary>
    /// Without a handler, a warning throws through Unexpected, so a test that expects warnings has
    /// to pass its own.
    /// </summary>
    public static IKeyValueStore Open(string kind, string path, Action<string>? onWarning, StoreOptions options) => kind switch
    {
        Plain => new SqliteKeyValueStore(path, onWarning ?? Unexpected, options),
        Obscured => new ObscuredKeyValueStore(path, onWarning ?? Unexpected, options),
        _ => throw new ArgumentException($"unknown store kind '{kind}'", nameof(kind)),
    };

    // Read through the interface, as the game's notice does.
    public static string? NotSavingReason(IKeyValueStore store) => store.NotSavingReason;

    /// <summary>
    /// Matches the concrete store types, so a store wrapped in another IKeyValueStore ends in the
    /// exception.
    /// </summary>
    public static bool IsPersistent(IKeyValueStore store) => store switch
    {
        SqliteKeyValueStore plain => plain.IsPersistent,
        ObscuredKeyValueStore obscured => obscured.IsPersistent,
        _ => throw new ArgumentException("not a store of this platform", nameof(store)),
    };

    private static void Unexpected(string warning) => throw new Xunit.Sdk.XunitException($"unexpected storage warning: {warning}");
}
