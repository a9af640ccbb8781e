using Microsoft.Data.Sqlite;

namespace Spillway.Platform.Storage;

/// <summary>
/// A store's connection as <see cref="StoreFile"/> opened it: on the file (writable, or read-only
/// with <see cref="ReadOnlyReason"/>), or in memory when the file could not be used at all.
/// </summary>
internal sealed record OpenedStore(SqliteConnection Connection, bool Persistent, string? ReadOnlyReason);
