using Microsoft.Data.Sqlite;

namespace Spillway.Platform.Storage;

/// <summary>How a store file is opened; the defaults are what the game uses, tests replace a part.</summary>
internal sealed class StoreOptions
{
    public static readonly StoreOptions Default = new();

    /// <summary>Why the file at the given full path cannot be written, or null when it can.</summary>
    public Func<string, string?> ReadOnlyReason { get; init; } = StoreFile.ProbeReadOnly;

    /// <summary>Runs on the writable connection once it is set up (a test limits the file's size here).</summary>
    public Action<SqliteConnection>? AfterOpen { get; init; }

    /// <summary>When false the store leaves the "not saving" warning of its opening to its owner.</summary>
    public bool WarnWhenNotSaving { get; init; } = true;
}
