namespace Spillway.Platform.Storage;

/// <summary>The two stores of a data folder: the game's obscured store and the SDK's plain one.</summary>
public sealed class StoreSet : IDisposable
{
    private StoreSet(string folder, ObscuredKeyValueStore game, SqliteKeyValueStore sdk)
    {
        Folder = folder;
        Game = game;
        Sdk = sdk;
    }

    /// <summary>The folder holding both files.</summary>
    public string Folder { get; }

    /// <summary>The game's obscured store, file <see cref="DataPaths.GameStoreFileName"/>.</summary>
    public ObscuredKeyValueStore Game { get; }

    /// <summary>The SDK's plain store, file <see cref="DataPaths.SdkStoreFileName"/>.</summary>
    public SqliteKeyValueStore Sdk { get; }

    /// <summary>
    /// Opens both stores in <paramref name="folder"/>, creating it when missing. Never throws for
    /// an unusable folder or file: each store then reports through <paramref name="onWarning"/>
    /// (or the platform's warning log) and runs as its own file handling describes.
    /// </summary>
    public static StoreSet Open(string folder, Action<string>? onWarning = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var game = new ObscuredKeyValueStore(Path.Combine(folder, DataPaths.GameStoreFileName), onWarning);
        var sdk = new SqliteKeyValueStore(Path.Combine(folder, DataPaths.SdkStoreFileName), onWarning);
        return new StoreSet(folder, game, sdk);
    }

    /// <summary>Closes both files.</summary>
    public void Dispose()
    {
        Game.Dispose();
        Sdk.Dispose();
    }
}
