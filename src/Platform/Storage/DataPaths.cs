namespace Spillway.Platform.Storage;

/// <summary>Where the stores live: the user's data folder, or a folder given on the command line.</summary>
public static class DataPaths
{
    /// <summary>Name of the folder made for the game inside the user's data folder.</summary>
    public const string AppFolderName = "Spillway";

    /// <summary>File name of the game's obscured store inside the data folder.</summary>
    public const string GameStoreFileName = "game.db";

    /// <summary>File name of the SDK's plain store inside the data folder.</summary>
    public const string SdkStoreFileName = "sdk.db";

    /// <summary>
    /// $XDG_DATA_HOME/Spillway when XDG_DATA_HOME holds an absolute path, else
    /// ~/.local/share/Spillway (a relative XDG_DATA_HOME is ignored, as the XDG rules ask).
    /// Only computes the path; nothing is created.
    /// </summary>
    public static string DefaultDataFolder() =>
        DefaultDataFolder(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The absolute data folder to use: <paramref name="overrideFolder"/> (relative paths taken
    /// from the current directory) or, when it is null or blank, <see cref="DefaultDataFolder()"/>.
    /// The folder exists when the call returns.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created; the message names it and says why.</exception>
    public static string ResolveDataFolder(string? overrideFolder)
    {
        string folder = string.IsNullOrWhiteSpace(overrideFolder) ? DefaultDataFolder() : overrideFolder;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot use '{folder}' as the data folder: {e.Message}", e);
        }
    }

    internal static string DefaultDataFolder(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }
        // Without a home folder the data goes under the current directory rather than nowhere.
        string root = string.IsNullOrEmpty(home) ? Path.GetFullPath(".") : home;
        return Path.Combine(root, ".local", "share", AppFolderName);
    }
}
