using System.Text.Json;
using Vantel.Analytics;
using Vantel.Analytics.Events;
using Vantel.Core;
using Vantel.Net;

namespace Vantel.Consent;

/// <summary>
/// The consent client. <see cref="Start"/> asks the consent service whether this user must be asked;
/// the launch's result goes to the caller once: at once when consent is recorded or not needed, as
/// "not needed, ads allowed" when the service cannot be asked, and otherwise when the user answers
/// (<see cref="GiveConsent"/>). The screens (<see cref="GDPRUI"/>) listen to
/// <see cref="ConsentScreenRequested"/> and <see cref="SupportBannerRequested"/>.
/// </summary>
public sealed class GDPR : AutoSingleton<GDPR>
{
    private Action<SessionConsentResult>? _onComplete;
    private string _userAdvertisingId = "";

    private GDPR() { }

    /// <summary>Raised when the user must be asked: the initial consent screen should show (its texts are stored under "Vantel.GDPR").</summary>
    public event Action? ConsentScreenRequested;

    /// <summary>Raised when a user who refused ads before launches: the support banner should show.</summary>
    public event Action? SupportBannerRequested;

    /// <summary>The result of this launch; null until the flow completes.</summary>
    public SessionConsentResult? SessionConsentResult { get; private set; }

    /// <summary>Posts the consent query for <paramref name="userAdvertisingId"/> and runs the flow; <paramref name="onComplete"/> gets this launch's result once.</summary>
    public void Start(string userAdvertisingId, Action<SessionConsentResult>? onComplete)
    {
        _onComplete = onComplete;
        _userAdvertisingId = userAdvertisingId ?? "";
        SessionConsentResult = null;
        var runner = RequestRunner.Instance;
        if (runner == null)
        {
            OnQueryFailed();
            return;
        }
        runner.Post<GetConsentRequest, GetConsentResponse>(RequestType.GDPRGetConsent, new GetConsentRequest(_userAdvertisingId), false,
            answer => OnAnswer(answer ?? new GetConsentResponse()), _ => OnQueryFailed());
    }

    /// <summary>
    /// Records the user's answer: the launch's result becomes "needed" with <paramref name="adsConsent"/> and
    /// goes to a waiting caller (only the first time), the answer is posted to the consent service (for the
    /// identifier in the analytics user record), and the consent event is queued.
    /// </summary>
    public void GiveConsent(bool adsConsent)
    {
        Finish(new SessionConsentResult { NeedsConsent = true, AdsConsent = adsConsent });
        string id = VantelAnalytics.Instance?.UserData?.AdvertisingIdentifier ?? _userAdvertisingId;
        RequestRunner.Instance?.Post<SetConsentRequest, SetConsentResponse>(RequestType.GDPRSetConsent, new SetConsentRequest(id, adsConsent), false,
            _ => Log.Instance.Debug("GDPRSetConsent success", nameof(GiveConsent)),
            _ => Log.Instance.Debug("GDPRSetConsent failed", nameof(GiveConsent)));
        EventQueue.Instance?.Add(new GDPRGaveConsentEvent(adsConsent), false);
    }

    private void OnAnswer(GetConsentResponse answer)
    {
        if (answer.HasConsent)
        {
            if (!answer.AdsConsent) Raise(SupportBannerRequested);
            Finish(new SessionConsentResult { NeedsConsent = answer.NeedsConsent, AdsConsent = answer.AdsConsent });
            return;
        }
        if (answer.NeedsConsent)
        {
            try
            {
                LocalStorage.Instance.SetString(Constants.GDPRPrefKey, JsonSerializer.Serialize(answer.Text, VantelJson.Options));
            }
            catch (Exception ex)
            {
                Log.Instance.Exception(ex, nameof(Start));
            }
            Raise(ConsentScreenRequested);
            VantelAnalytics.Instance?.LogGenericEvent("gdpr_consent_screen_show");
            return;
        }
        Finish(new SessionConsentResult { NeedsConsent = false, AdsConsent = false });
    }

    private void OnQueryFailed() => Finish(new SessionConsentResult { NeedsConsent = false, AdsConsent = true });

    private void Finish(SessionConsentResult result)
    {
        SessionConsentResult = result;
        var callback = _onComplete;
        _onComplete = null;
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception ex)
        {
            Log.Instance.Exception(ex, nameof(Start));
        }
    }

    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception ex)
            {
                Log.Instance.Exception(ex, nameof(Start));
            }
        }
    }
}
