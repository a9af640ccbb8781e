namespace Spillway.Platform.Storage;

/// <summary>Raised while opening a store file that SQLite can read but that does not hold a sound store.</summary>
internal sealed class StoreFileDamagedException(string reason) : Exception(reason);
