namespace Spillway.Platform.Device;

/// <summary>The attribution service: started once with a configuration; it answers through the configuration's callbacks on the main thread.</summary>
public interface IAttributionService
{
    /// <summary>Starts the service with <paramref name="config"/>; a second start is ignored.</summary>
    void Start(AttributionConfig config);

    /// <summary>True once <see cref="Start"/> has been called.</summary>
    bool IsStarted { get; }
}
