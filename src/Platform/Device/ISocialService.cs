namespace Spillway.Platform.Device;

/// <summary>The social network's SDK as the game uses it: initialisation, app activations and the app-event switch.</summary>
public interface ISocialService
{
    /// <summary>True once the SDK reports itself initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>When true the SDK may not use app events for its own purposes.</summary>
    bool LimitAppEventUsage { get; set; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs on the main thread when it has tried.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the application was activated (launched or brought back).</summary>
    void ActivateApp();
}
