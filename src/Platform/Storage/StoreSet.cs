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
    public static StoreSet Open(string folder, Action<string>? onWarning = null) => Open(folder, onWarning, StoreOptions.Default);

    internal static StoreSet Open(string folder, Action<string>? onWarning, StoreOptions options)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var warn = onWarning ?? Diagnostics.Logs.Warning;
        // The stores leave their "not saving" line to the set, which gives one for both.
        var quiet = new StoreOptions { ReadOnlyReason = options.ReadOnlyReason, AfterOpen = options.AfterOpen, WarnWhenNotSaving = false };
        var game = new ObscuredKeyValueStore(Path.Combine(folder, DataPaths.GameStoreFileName), warn, quiet);
        var sdk = new SqliteKeyValueStore(Path.Combine(folder, DataPaths.SdkStoreFileName), warn, quiet);
        var set = new StoreSet(folder, game, sdk);
        if (set.NotSavingReason is { } reason)
        {
            string kept = game.IsPersistent ? "the game plays from the stored progress, " : "";
            warn($"Storage: progress is not being saved this run: {reason}; {kept}nothing played now is kept.");
        }
        return set;
    }

    /// <summary>True while both stores write to their files.</summary>
    public bool IsSaving => NotSavingReason == null;

    /// <summary>Why progress is not being saved right now (a read-only folder, a full disk); null while it is.</summary>
    public string? NotSavingReason
    {
        get
        {
            string? game = Game.NotSavingReason;
            string? sdk = Sdk.NotSavingReason;
            if (game == null) return sdk == null ? null : $"{DataPaths.SdkStoreFileName}: {sdk}";
            if (sdk == null) return $"{DataPaths.GameStoreFileName}: {game}";
            return sdk == game
                ? $"{DataPaths.GameStoreFileName} and {DataPaths.SdkStoreFileName}: {game}"
                : $"{DataPaths.GameStoreFileName}: {game}; {DataPaths.SdkStoreFileName}: {sdk}";
        }
    }

    /// <summary>Closes both files.</summary>
    public void Dispose()
    {
        Game.Dispose();
        Sdk.Dispose();
    }
}
