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
    /// The folder exists when the call returns. A folder that takes no writes but holds stores is
    /// used: they are read, and say that progress is not being saved.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created, or takes no writes and holds no stores; the message names it and says why.</exception>
    public static string ResolveDataFolder(string? overrideFolder) => ResolveDataFolder(overrideFolder, WriteProblem);

    internal static string ResolveDataFolder(string? overrideFolder, Func<string, string?> writeProblem)
    {
        string folder = string.IsNullOrWhiteSpace(overrideFolder) ? DefaultDataFolder() : overrideFolder;
        try
        {
            folder = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"Cannot use '{folder}' as the data folder: it is not a usable path ({e.Message})", e);
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot use '{folder}' as the data folder: {WhyNotCreated(folder, e)}", e);
        }
        // The stores write into the folder; finding out now names the folder rather than a store file.
        if (writeProblem(folder) is { } problem && !HoldsStores(folder))
        {
            throw new IOException($"Cannot use '{folder}' as the data folder: it is not writable ({problem})");
        }
        return folder;
    }

    private static bool HoldsStores(string folder) =>
        File.Exists(Path.Combine(folder, GameStoreFileName)) || File.Exists(Path.Combine(folder, SdkStoreFileName));

    /// <summary>Why no file can be made in <paramref name="folder"/>; null when one can.</summary>
    internal static string? WriteProblem(string folder)
    {
        string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// What stands in the way of a folder at <paramref name="folder"/> (an absolute path): a file there or on
    /// its path, or a parent folder that takes no new folders; null when nothing does so far.
    /// </summary>
    public static string? FolderProblem(string folder)
    {
        if (File.Exists(folder)) return "it is a file, not a folder";
        for (string? parent = Path.GetDirectoryName(folder); parent != null; parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent)) return $"'{parent}' on its path is a file, not a folder";
            if (Directory.Exists(parent)) return null;
        }
        return null;
    }

    private static string WhyNotCreated(string folder, Exception e)
    {
        if (FolderProblem(folder) is { } problem) return problem;
        for (string? parent = Path.GetDirectoryName(folder); parent != null; parent = Path.GetDirectoryName(parent))
            if (Directory.Exists(parent))
                return $"no folder can be made in '{parent}' ({e.Message})";
        return e.Message;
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
