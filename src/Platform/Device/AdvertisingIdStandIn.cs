using System.Collections;
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Device;

/// <summary>
/// The advertising identifier of a desktop or test run: a configurable identifier, tracking on or off,
/// or no support at all. A taken request is answered on the engine's next frame, on its main thread.
/// </summary>
public sealed class AdvertisingIdStandIn : IAdvertisingIdService
{
    private readonly Engine _engine;

    /// <summary>A stand-in that answers through <paramref name="engine"/>'s routines.</summary>
    public AdvertisingIdStandIn(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>The identifier answered; a random GUID per engine unless set.</summary>
    public string Identifier { get; set; } = Guid.NewGuid().ToString();

    /// <summary>Whether the user allows tracking (true unless set).</summary>
    public bool TrackingEnabled { get; set; } = true;

    /// <summary>False makes every request be declined, as on a platform without advertising identifiers.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>The error text answered ("" unless set).</summary>
    public string ErrorMessage { get; set; } = "";

    /// <summary>Requests taken so far.</summary>
    public int Requests { get; private set; }

    /// <inheritdoc />
    public bool RequestAdvertisingIdentifierAsync(AdvertisingIdCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Supported) return false;
        Requests++;
        _engine.Routines.Start(Answer(callback, Identifier, TrackingEnabled, ErrorMessage));
        return true;
    }

    private static IEnumerator Answer(AdvertisingIdCallback callback, string id, bool tracking, string error)
    {
        yield return null;
        Logs.Info($"Advertising id stand-in: answering {id} (tracking {(tracking ? "on" : "off")})");
        callback(id, tracking, error);
    }
}
