using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Device;

/// <summary>
/// The social SDK of a desktop or test run: it counts initialisations and activations and talks to no
/// network. Initialisation completes at once, successfully unless <see cref="FailsToInitialize"/> is set.
/// </summary>
public sealed class SocialStandIn : ISocialService
{
    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool LimitAppEventUsage { get; set; } = true;

    /// <summary>When set, initialisation completes without the SDK being initialised.</summary>
    public bool FailsToInitialize { get; set; }

    /// <summary>Initialisations asked for so far.</summary>
    public int Initializations { get; private set; }

    /// <summary>App activations reported so far.</summary>
    public int Activations { get; private set; }

    /// <inheritdoc />
    public void Init(Action onInitComplete)
    {
        Initializations++;
        IsInitialized = !FailsToInitialize;
        Logs.Info($"Social SDK stand-in: initialisation {(IsInitialized ? "succeeded" : "failed")}; nothing is sent");
        onInitComplete?.Invoke();
    }

    /// <inheritdoc />
    public void ActivateApp() => Activations++;
}
