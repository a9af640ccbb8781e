using Vantel.Core;
using Vantel.Net;

namespace Vantel.Consent;

/// <summary>
/// The remote game configuration client: one request per launch, whose answer — or, when the request
/// fails, a configuration of defaults — goes to the caller's callback exactly once.
/// </summary>
public sealed class GameConfig : AutoSingleton<GameConfig>
{
    private GameConfig() { }

    /// <summary>Posts the configuration request for <paramref name="userAdvertisingId"/>; <paramref name="onComplete"/> gets the answer or the defaults.</summary>
    public void Start(string userAdvertisingId, Action<GetGameConfigResponse>? onComplete)
    {
        var runner = RequestRunner.Instance;
        if (runner == null)
        {
            Complete(onComplete, new GetGameConfigResponse());
            return;
        }
        runner.Post<GetGameConfigRequest, GetGameConfigResponse>(RequestType.GetGameConfig, new GetGameConfigRequest(userAdvertisingId), false,
            answer => Complete(onComplete, answer ?? new GetGameConfigResponse()),
            _ => Complete(onComplete, new GetGameConfigResponse()));
    }

    // A throwing callback must not turn a delivered configuration into a second, default one.
    private static void Complete(Action<GetGameConfigResponse>? onComplete, GetGameConfigResponse config)
    {
        try
        {
            onComplete?.Invoke(config);
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex, nameof(Start));
        }
    }
}
