using System.Collections;
using System.Globalization;
using Spillway.Platform.Time;
using Vantel.Core;

namespace Vantel.Ads;

/// <summary>
/// What every ad unit shares: its ad unit id, whether an advert is loaded, and the retry back-off of
/// the interstitial and rewarded units: a request after failures waits ln(failures + 1) seconds of game
/// time on the persistent routine runner (0 s after a success, 0.69 s after one failure, 1.10 s after two).
/// </summary>
public abstract class AdBase
{
    /// <summary>Invoked when an advert has loaded.</summary>
    public Action? OnAdLoaded;

    /// <summary>Invoked when a request or load failed.</summary>
    public Action? OnAdFailed;

    /// <summary>Whether the unit requests by itself after creation and after each show.</summary>
    protected bool _autoFetch;

    /// <summary>The ad unit id.</summary>
    protected string _adUnit;

    /// <summary>True while an advert is loaded and unshown.</summary>
    protected bool _isLoaded;

    /// <summary>Failures since the last success; the back-off grows with it.</summary>
    protected int _retryCount;

    /// <summary>The running back-off wait, or null.</summary>
    protected Routine? _runner;

    /// <summary>A unit for <paramref name="adUnit"/>.</summary>
    protected AdBase(string adUnit) => _adUnit = adUnit ?? "";

    /// <summary>The ad unit id.</summary>
    public string AdUnit => _adUnit;

    /// <summary>Failures since the last success.</summary>
    public int RetryCount => _retryCount;

    /// <summary>Asks the mediation for an advert now.</summary>
    public virtual void Request() { }

    /// <summary>
    /// Requests through the back-off: at once after a success, otherwise after ln(failures + 1) seconds
    /// of game time. A wait already running is replaced.
    /// </summary>
    protected void RequestWithBackOff()
    {
        StopBackOff();
        float seconds = MathF.Log(_retryCount + 1);
        if (seconds <= 0f)
        {
            Log.Instance.Debug("Requesting ad " + _adUnit, "BackOff");
            Request();
            return;
        }
        if (RoutineRunner.Instance is not { } runner)
        {
            Log.Instance.Warn("No routine runner; the retry of " + _adUnit + " was dropped", "BackOff");
            return;
        }
        _runner = runner.Begin(BackOff(seconds));
    }

    /// <summary>Stops a running wait and forgets the failures (after a load, a completion or destruction).</summary>
    protected void ResetBackOff()
    {
        StopBackOff();
        _retryCount = 0;
    }

    private void StopBackOff()
    {
        if (_runner == null) return;
        RoutineRunner.Instance?.End(_runner);
        _runner = null;
    }

    private IEnumerator BackOff(float seconds)
    {
        string text = seconds.ToString(CultureInfo.InvariantCulture);
        Log.Instance.Debug("Backing off for " + text + "s: " + _adUnit, "BackOff");
        yield return new WaitSeconds(seconds);
        _runner = null;
        Log.Instance.Debug("Requesting ad " + _adUnit + " after " + text + "s", "BackOff");
        Request();
    }
}
