using System.Collections.Concurrent;

namespace PublisherServices;

/// <summary>The faults in force per endpoint (<see cref="ServiceEndpoint"/> names), changeable while the services run.</summary>
public sealed class ServiceFaults
{
    private readonly ConcurrentDictionary<string, EndpointFault> _faults = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Faults taken from configuration, keyed by endpoint name.</summary>
    public ServiceFaults(IReadOnlyDictionary<string, EndpointFault>? initial = null)
    {
        if (initial == null) return;
        foreach (var (endpoint, fault) in initial) Set(endpoint, fault);
    }

    /// <summary>Puts <paramref name="fault"/> on <paramref name="endpoint"/> from the next request on.</summary>
    /// <exception cref="ArgumentException">The endpoint name is not one of <see cref="ServiceEndpoint.All"/>.</exception>
    public void Set(string endpoint, EndpointFault fault)
    {
        if (!ServiceEndpoint.All.Contains(endpoint, StringComparer.OrdinalIgnoreCase))
            throw new ArgumentException($"'{endpoint}' is not an endpoint; endpoints: {string.Join(", ", ServiceEndpoint.All)}", nameof(endpoint));
        _faults[endpoint] = fault;
    }

    /// <summary>Takes the fault off <paramref name="endpoint"/>.</summary>
    public void Clear(string endpoint) => _faults.TryRemove(endpoint, out _);

    /// <summary>Takes every fault off.</summary>
    public void ClearAll() => _faults.Clear();

    /// <summary>The fault on <paramref name="endpoint"/>, or null when it answers normally.</summary>
    public EndpointFault? For(string endpoint) => _faults.TryGetValue(endpoint, out var fault) && !fault.IsNone ? fault : null;

    /// <summary>True when one of <paramref name="endpoints"/> refuses connections (<see cref="EndpointFault.Refuse"/>).</summary>
    public bool Refuses(IReadOnlyList<string> endpoints)
    {
        foreach (string endpoint in endpoints)
            if (For(endpoint) is { Refuse: true }) return true;
        return false;
    }
}
