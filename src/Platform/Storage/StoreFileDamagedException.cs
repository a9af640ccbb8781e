namespace Spillway.Platform.Storage;

/// <summary>Raised while opening a store file that SQLite can read but that does not hold a sound store.</summary>
internal sealed class StoreFileDamagedException(string reason) : StoreFileRefusedException("corrupt", reason)
{
    /// <summary>True when the file does not even start as an SQLite file.</summary>
    public bool NotSqlite { get; init; }
}
