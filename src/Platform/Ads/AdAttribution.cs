using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Ads;

/// <summary>
/// The attribution service's advert side as a recording stand-in: ad revenue handed over as impression
/// JSON, and events tracked with a token, callback parameters and revenue. One per engine (<see cref="Of"/>).
/// </summary>
public sealed class AdAttribution
{
    private readonly List<(string Source, string Json)> _revenue = new();
    private readonly List<AttributionEvent> _events = new();

    /// <summary>The stand-in of <paramref name="engine"/>; a detached one (kept for the process) when there is no engine.</summary>
    public static AdAttribution Of(Engine? engine) => engine?.Services.GetOrAdd<AdAttribution>() ?? s_detached;

    private static readonly AdAttribution s_detached = new();

    /// <summary>Ad revenue received, in order: its source and the impression JSON.</summary>
    public IReadOnlyList<(string Source, string Json)> Revenue => _revenue;

    /// <summary>Events tracked, in order.</summary>
    public IReadOnlyList<AttributionEvent> Events => _events;

    /// <summary>Takes the revenue of one impression from <paramref name="source"/> (the mediation's name).</summary>
    public void TrackAdRevenue(string source, string json)
    {
        _revenue.Add((source, json));
        Logs.Debug($"Attribution stand-in: ad revenue from {source} recorded, not sent");
    }

    /// <summary>Tracks one event.</summary>
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        _events.Add(attributionEvent);
        Logs.Debug($"Attribution stand-in: event {attributionEvent.Token} recorded, not sent");
    }
}
