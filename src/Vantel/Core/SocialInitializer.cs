using Spillway.Platform.Device;

namespace Vantel.Core;

/// <summary>
/// Starts the social network's SDK at launch (with its own app-event logging allowed) and reports an app
/// activation after a successful start and on each return from pause. Kept across scene loads.
/// </summary>
public sealed class SocialInitializer : AutoSingletonMono<SocialInitializer>
{
    private bool _didInit;

    /// <summary>Allows the SDK's automatic app events and initialises it.</summary>
    public void Init()
    {
        if (Service is not { } social) return;
        social.LimitAppEventUsage = false;
        social.Init(OnInitComplete);
    }

    /// <inheritdoc />
    protected override void OnCreate() => SceneObject.KeepAcrossSceneLoads();

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused || !_didInit || Service is not { } social) return;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(OnInitComplete);
    }

    private ISocialService? Service => Engine is { } engine ? DeviceServices.Social(engine) : null;

    private void OnInitComplete()
    {
        if (Service is { IsInitialized: true } social)
        {
            _didInit = true;
            social.ActivateApp();
            Log.Instance.Info("Social SDK initialized successfully");
        }
        else
        {
            Log.Instance.Error("Failed to Initialize the Social SDK");
        }
    }
}
