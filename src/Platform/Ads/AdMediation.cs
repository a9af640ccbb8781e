using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;
using Spillway.Platform.UI;

namespace Spillway.Platform.Ads;

/// <summary>
/// The ad-mediation stand-in: it initialises, loads adverts per ad unit id with the fill rate, latency
/// and failures of its <see cref="Settings"/>, lets loaded adverts expire, shows them in the window
/// (<see cref="AdOverlay"/>), and reports every step as a notification that carries the ad unit id.
/// Time is the engine's unscaled clock and the draws come from a seeded generator, so a run repeats.
/// One per engine (<see cref="Of"/>), on an object that survives scene loads; notifications arrive on the main thread.
/// </summary>
public sealed class AdMediation : Behaviour
{
    /// <summary>Ad units work in density-independent points; the stand-in treats the play area as a phone 360 points wide.</summary>
    public const float PhoneWidthDp = 360f;

    private readonly Dictionary<string, AdSlot> _slots = new();
    private readonly List<string> _plugins = new();
    private readonly List<string> _ids = new();
    private Random _random = new(1);
    private MediationSettings _settings = new();
    private AdOverlay? _overlay;
    private float _initDue = -1f;
    private int _advertIndex;

    /// <summary>The stand-in of <paramref name="engine"/>, created on first use.</summary>
    public static AdMediation Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var holder = engine.Services.GetOrAdd<Holder>();
        if (holder.Mediation is { IsDestroyed: false } live) return live;
        var obj = engine.World.CreateObject("_AdMediation");
        obj.KeepAcrossSceneLoads();
        var mediation = obj.AddComponent<AdMediation>();
        // A host may have put the knobs and the look in the engine's services before the first advert.
        mediation.Settings = engine.Services.Find<MediationSettings>() ?? new MediationSettings();
        mediation.Look = engine.Services.Find<TestAdLook>() ?? new TestAdLook();
        holder.Mediation = mediation;
        return mediation;
    }

    /// <summary>The knobs; setting them restarts the seeded draws.</summary>
    public MediationSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new MediationSettings();
            _random = new Random(_settings.Seed);
        }
    }

    /// <summary>The look of the adverts (the game puts its own in).</summary>
    public TestAdLook Look { get; set; } = new();

    /// <summary>The configuration of the last <see cref="Initialize"/>, or null before.</summary>
    public MediationConfig? Config { get; private set; }

    /// <summary>True once the initialisation has been reported.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True after <see cref="GrantConsent"/>, false after <see cref="RevokeConsent"/>, null before either.</summary>
    public bool? ConsentGranted { get; private set; }

    /// <summary>The ad unit ids whose plug-ins were loaded.</summary>
    public IReadOnlyList<string> LoadedPlugins => _plugins;

    /// <summary>The advert on screen now, or null.</summary>
    public ShownAdvert? Showing { get; private set; }

    /// <summary>The banner's ad unit id while a banner is on screen, else null.</summary>
    public string? VisibleBanner { get; private set; }

    /// <summary>Pixels per inch of the phone the play area stands for: 160 × play-area width / 360.</summary>
    public float ScreenDpi
    {
        get
        {
            float width = Engine is { } engine ? UiSystem.For(engine).PlayArea.Width : 0f;
            return 160f * (width > 0f ? width : UiSystem.DefaultPlayArea.Width) / PhoneWidthDp;
        }
    }

    /// <summary>Raised when the mediation goes with its engine (shutdown); its ad units serve nothing afterwards.</summary>
    public event Action? Destroyed;

    /// <summary>Raised once when the mediation is ready for requests.</summary>
    public event Action? Initialized;

    /// <summary>An advert was seen: its impression record.</summary>
    public event Action<ImpressionData>? ImpressionTracked;

    /// <summary>Any advert loaded: the ad unit id and the height in pixels (0 for full-screen formats).</summary>
    public event Action<string, float>? AdLoaded;

    /// <summary>An interstitial loaded for the ad unit id.</summary>
    public event Action<string>? InterstitialLoaded;
    /// <summary>An interstitial request failed: the ad unit id and the reason.</summary>
    public event Action<string, string>? InterstitialFailed;
    /// <summary>A loaded interstitial expired unshown.</summary>
    public event Action<string>? InterstitialExpired;
    /// <summary>An interstitial came on screen.</summary>
    public event Action<string>? InterstitialShown;
    /// <summary>An interstitial was closed.</summary>
    public event Action<string>? InterstitialDismissed;
    /// <summary>An interstitial was tapped.</summary>
    public event Action<string>? InterstitialClicked;

    /// <summary>A rewarded video loaded for the ad unit id.</summary>
    public event Action<string>? RewardedLoaded;
    /// <summary>A rewarded request failed: the ad unit id and the reason.</summary>
    public event Action<string, string>? RewardedLoadFailed;
    /// <summary>A loaded rewarded video expired unshown.</summary>
    public event Action<string>? RewardedExpired;
    /// <summary>A rewarded video came on screen.</summary>
    public event Action<string>? RewardedShown;
    /// <summary>A rewarded video ran to its end: the reward is granted.</summary>
    public event Action<string>? RewardedReceivedReward;
    /// <summary>A rewarded video was closed (after its reward or before).</summary>
    public event Action<string>? RewardedClosed;
    /// <summary>A rewarded video could not be played: the ad unit id and the reason.</summary>
    public event Action<string, string>? RewardedFailedToPlay;
    /// <summary>A rewarded video was tapped.</summary>
    public event Action<string>? RewardedClicked;

    /// <summary>A banner loaded: the ad unit id and its height in pixels.</summary>
    public event Action<string, float>? BannerLoaded;
    /// <summary>A banner request failed: the ad unit id and the reason.</summary>
    public event Action<string, string>? BannerFailed;
    /// <summary>A banner was tapped.</summary>
    public event Action<string>? BannerClicked;

    /// <summary>Starts the mediation; <see cref="Initialized"/> follows after the init delay. A second call only replaces the configuration.</summary>
    public void Initialize(MediationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        if (IsInitialized || _initDue >= 0f) return;
        Logs.Info($"Ad mediation stand-in: initialising with ad unit {config.AdUnitId} ({config.Networks.Count} network(s), {_settings})");
        _initDue = Now + (float)_settings.InitDelay;
    }

    /// <summary>Loads the plug-ins of the networks for the ad units (the stand-in only remembers them).</summary>
    public void LoadPluginsForAdUnits(params string[] adUnitIds)
    {
        foreach (var id in adUnitIds)
            if (!_plugins.Contains(id)) _plugins.Add(id);
    }

    /// <summary>The stand-in's other network initialiser; it only logs.</summary>
    public void InitializeNetwork(string network) => Logs.Info($"Ad mediation stand-in: network '{network}' initialised");

    /// <summary>Passes the user's ads consent to the networks.</summary>
    public void GrantConsent() => ConsentGranted = true;

    /// <summary>Withdraws the user's ads consent from the networks.</summary>
    public void RevokeConsent() => ConsentGranted = false;

    /// <summary>Asks for an interstitial; the answer comes as <see cref="InterstitialLoaded"/> or <see cref="InterstitialFailed"/>.</summary>
    public void RequestInterstitial(string adUnitId) => Request(adUnitId, AdKind.Interstitial);

    /// <summary>True when an interstitial is loaded for the ad unit.</summary>
    public bool IsInterstitialReady(string adUnitId) => Slot(adUnitId, AdKind.Interstitial).Loaded;

    /// <summary>Shows the loaded interstitial; without one it logs and does nothing.</summary>
    public void ShowInterstitial(string adUnitId) => Show(adUnitId, AdKind.Interstitial);

    /// <summary>Asks for a rewarded video; the answer comes as <see cref="RewardedLoaded"/> or <see cref="RewardedLoadFailed"/>.</summary>
    public void RequestRewarded(string adUnitId) => Request(adUnitId, AdKind.Rewarded);

    /// <summary>True when a rewarded video is loaded for the ad unit.</summary>
    public bool HasRewarded(string adUnitId) => Slot(adUnitId, AdKind.Rewarded).Loaded;

    /// <summary>Plays the loaded rewarded video; without one it reports <see cref="RewardedFailedToPlay"/>.</summary>
    public void ShowRewarded(string adUnitId) => Show(adUnitId, AdKind.Rewarded);

    /// <summary>Asks for a banner at the bottom centre, at most <paramref name="maxWidthDp"/> × <paramref name="maxHeightDp"/> points; it shows once loaded.</summary>
    public void RequestBanner(string adUnitId, float maxWidthDp, float maxHeightDp)
    {
        var slot = Slot(adUnitId, AdKind.Banner);
        slot.BannerSize = (maxWidthDp, maxHeightDp);
        slot.Visible = true;
        if (slot.Loaded) ShowBannerNow(adUnitId, slot);
        else Request(adUnitId, AdKind.Banner);
    }

    /// <summary>Shows or hides a loaded banner.</summary>
    public void ShowBanner(string adUnitId, bool show)
    {
        var slot = Slot(adUnitId, AdKind.Banner);
        slot.Visible = show;
        if (show && slot.Loaded) ShowBannerNow(adUnitId, slot);
        else if (!show && VisibleBanner == adUnitId) HideBannerNow();
    }

    /// <summary>Removes the banner of the ad unit.</summary>
    public void DestroyBanner(string adUnitId)
    {
        if (VisibleBanner == adUnitId) HideBannerNow();
        _slots.Remove(adUnitId);
    }

    /// <summary>Makes a loaded interstitial or rewarded video of the ad unit expire now (a designer's or a test's knob).</summary>
    public void ExpireNow(string adUnitId)
    {
        if (_slots.TryGetValue(adUnitId, out var slot) && slot.Loaded) Expire(adUnitId, slot);
    }

    /// <summary>
    /// Closes the advert on screen, as its close button does: an interstitial only once its close delay
    /// is over (false before), a rewarded video at any time (before its end it forfeits the reward).
    /// </summary>
    public bool Close()
    {
        if (Showing is not { } shown) return false;
        if (shown.Kind == AdKind.Interstitial && Now < shown.CloseAt) return false;
        Showing = null;
        _overlay?.HideFullscreen();
        if (shown.Kind == AdKind.Interstitial) InterstitialDismissed?.Invoke(shown.AdUnitId);
        else RewardedClosed?.Invoke(shown.AdUnitId);
        return true;
    }

    /// <summary>Taps the advert on screen (or the banner when none is), as a player's tap on its face does.</summary>
    public void Click()
    {
        if (Showing is { } shown)
        {
            if (shown.Kind == AdKind.Interstitial) InterstitialClicked?.Invoke(shown.AdUnitId);
            else RewardedClicked?.Invoke(shown.AdUnitId);
        }
        else if (VisibleBanner is { } banner) BannerClicked?.Invoke(banner);
    }

    /// <inheritdoc />
    protected override void OnFrame() => Tick();

    /// <inheritdoc />
    protected override void OnDestroy() => Destroyed?.Invoke();

    /// <summary>Answers what is due at the engine's unscaled time now (each frame).</summary>
    internal void Tick()
    {
        float now = Now;
        if (_initDue >= 0f && now >= _initDue)
        {
            _initDue = -1f;
            IsInitialized = true;
            Logs.Info("Ad mediation stand-in: initialised");
            Initialized?.Invoke();
        }
        // A notification may add or remove slots: walk a copy of the ids.
        _ids.Clear();
        _ids.AddRange(_slots.Keys);
        foreach (var id in _ids)
        {
            if (!_slots.TryGetValue(id, out var slot)) continue;
            if (slot.Loading && now >= slot.Due) Answer(id, slot);
            else if (slot.Loaded && _settings.Expiry > 0 && slot.Kind != AdKind.Banner && now >= slot.LoadedAt + _settings.Expiry) Expire(id, slot);
        }
        if (Showing is { Kind: AdKind.Rewarded, Rewarded: false } video && now >= video.EndsAt)
        {
            Showing = video with { Rewarded = true };
            RewardedReceivedReward?.Invoke(video.AdUnitId);
        }
        _overlay?.Update(Showing, now);
    }

    private float Now => Engine?.Clock.UnscaledTime ?? 0f;

    private AdOverlay Overlay => _overlay ??= new AdOverlay(this);

    private AdSlot Slot(string adUnitId, AdKind kind)
    {
        if (!_slots.TryGetValue(adUnitId ?? "", out var slot)) _slots[adUnitId ?? ""] = slot = new AdSlot(kind);
        return slot;
    }

    private void Request(string adUnitId, AdKind kind)
    {
        var slot = Slot(adUnitId, kind);
        if (slot.Loading) return;
        slot.Loaded = false;
        slot.Loading = true;
        slot.Due = Now + (float)_settings.Latency;
    }

    private void Answer(string id, AdSlot slot)
    {
        slot.Loading = false;
        // Both draws every time, so one knob's value does not shift the other's sequence.
        bool failed = _random.NextDouble() < _settings.Fail;
        bool filled = _random.NextDouble() < _settings.Fill;
        if (failed || !filled)
        {
            string reason = failed ? "Network error" : "No fill";
            Logs.Debug($"Ad mediation stand-in: {slot.Kind} {id} failed ({reason})");
            switch (slot.Kind)
            {
                case AdKind.Interstitial: InterstitialFailed?.Invoke(id, reason); break;
                case AdKind.Rewarded: RewardedLoadFailed?.Invoke(id, reason); break;
                default: BannerFailed?.Invoke(id, reason); break;
            }
            return;
        }
        slot.Loaded = true;
        slot.LoadedAt = Now;
        switch (slot.Kind)
        {
            case AdKind.Interstitial:
                AdLoaded?.Invoke(id, 0f);
                InterstitialLoaded?.Invoke(id);
                break;
            case AdKind.Rewarded:
                AdLoaded?.Invoke(id, 0f);
                RewardedLoaded?.Invoke(id);
                break;
            default:
                float height = slot.BannerSize.Height * PixelsPerDp;
                AdLoaded?.Invoke(id, height);
                BannerLoaded?.Invoke(id, height);
                if (slot.Visible) ShowBannerNow(id, slot);
                break;
        }
    }

    private void Expire(string id, AdSlot slot)
    {
        slot.Loaded = false;
        if (slot.Kind == AdKind.Interstitial) InterstitialExpired?.Invoke(id);
        else if (slot.Kind == AdKind.Rewarded) RewardedExpired?.Invoke(id);
    }

    private void Show(string id, AdKind kind)
    {
        var slot = Slot(id, kind);
        if (!slot.Loaded || Showing != null)
        {
            string reason = Showing != null ? "another advert is on screen" : "no advert loaded";
            Logs.Debug($"Ad mediation stand-in: {kind} {id} not shown ({reason})");
            if (kind == AdKind.Rewarded) RewardedFailedToPlay?.Invoke(id, reason);
            return;
        }
        slot.Loaded = false;
        float now = Now;
        var advert = NextAdvert();
        Showing = new ShownAdvert(id, kind, advert, now, now + (float)_settings.CloseDelay, now + (float)_settings.VideoLength, false);
        Overlay.ShowFullscreen(Showing, now);
        if (kind == AdKind.Interstitial) InterstitialShown?.Invoke(id);
        else RewardedShown?.Invoke(id);
        Impression(kind == AdKind.Interstitial ? AdFormats.Fullscreen : AdFormats.RewardedVideo, id,
            kind == AdKind.Interstitial ? _settings.Revenue.Interstitial : _settings.Revenue.Rewarded);
    }

    private void ShowBannerNow(string id, AdSlot slot)
    {
        if (VisibleBanner == id) return;
        VisibleBanner = id;
        Overlay.ShowBanner(NextAdvert(), slot.BannerSize);
        Impression(AdFormats.Banner, id, _settings.Revenue.Banner);
    }

    private void HideBannerNow()
    {
        VisibleBanner = null;
        _overlay?.HideBanner();
    }

    private void Impression(string format, string id, double revenue) =>
        ImpressionTracked?.Invoke(new ImpressionData(format, id, _settings.Network, _settings.Network.ToLowerInvariant() + "-" + id, revenue));

    private TestAdvert NextAdvert()
    {
        var adverts = Look.Adverts;
        if (adverts.Count == 0) return new TestAdvert(Look.TestMark, "", Look.Card);
        return adverts[_advertIndex++ % adverts.Count];
    }

    private float PixelsPerDp => Engine == null ? 1f : ScreenDpi / 160f;

    private sealed class Holder
    {
        public AdMediation? Mediation;
    }
}
