using Spillway.Platform.Storage;

namespace Spillway.Platform.Tests.Storage;

/// <summary>Opens either store kind by name, so one test table covers both.</summary>
internal static class StoreKinds
{
    public const string Plain = "plain";
    public const string Obscured = "obscured";

    public static readonly string[] Names = [Plain, Obscured];

    public static TheoryData<string> All => new(Names);

    public static IKeyValueStore Open(string kind, string path, Action<string>? onWarning = null) => kind switch
    {
        Plain => new SqliteKeyValueStore(path, onWarning ?? Unexpected),
        Obscured => new ObscuredKeyValueStore(path, onWarning ?? Unexpected),
        _ => throw new ArgumentException($"unknown store kind '{kind}'", nameof(kind)),
    };

    public static bool IsPersistent(IKeyValueStore store) => store switch
    {
        SqliteKeyValueStore plain => plain.IsPersistent,
        ObscuredKeyValueStore obscured => obscured.IsPersistent,
        _ => throw new ArgumentException("not a store of this platform", nameof(store)),
    };

    private static void Unexpected(string warning) => throw new Xunit.Sdk.XunitException($"unexpected storage warning: {warning}");
}
