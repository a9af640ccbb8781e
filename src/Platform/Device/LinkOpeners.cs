namespace Spillway.Platform.Device;

/// <summary>
/// The link opener of each engine (its <see cref="ILinkOpener"/> service). An engine starts with a
/// <see cref="RecordingLinkOpener"/>, so tests and headless runs never launch a browser; the desktop host
/// puts a <see cref="SystemLinkOpener"/> in.
/// </summary>
public static class LinkOpeners
{
    private static readonly RecordingLinkOpener s_noEngine = new();

    /// <summary>The opener of <paramref name="engine"/> (of no engine: a shared stand-in).</summary>
    public static ILinkOpener For(Engine? engine) =>
        engine == null ? s_noEngine : engine.Services.GetOrAdd<ILinkOpener>(static _ => new RecordingLinkOpener());

    /// <summary>Makes <paramref name="opener"/> the opener of <paramref name="engine"/> from now on.</summary>
    public static void Use(Engine engine, ILinkOpener opener)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(opener);
        engine.Services.Set(opener);
    }
}
