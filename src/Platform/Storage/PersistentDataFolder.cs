namespace Spillway.Platform.Storage;

/// <summary>
/// The folder an engine keeps files in besides its stores (downloads, caches): the data folder the host
/// opened the stores in, or the user's data folder when no host said.
/// </summary>
public static class PersistentDataFolder
{
    /// <summary>The folder of <paramref name="engine"/>.</summary>
    public static string For(Engine? engine) =>
        engine?.Services.Find<Holder>()?.Folder ?? DataPaths.DefaultDataFolder();

    /// <summary>Makes <paramref name="folder"/> the folder of <paramref name="engine"/>.</summary>
    public static void Use(Engine engine, string folder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        engine.Services.Set(new Holder(folder));
    }

    private sealed record Holder(string Folder);
}
