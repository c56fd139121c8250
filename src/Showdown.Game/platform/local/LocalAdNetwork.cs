/*
 * Simulates an ad network with two slots, one for interstitials and one for rewarded videos, whose
 * loads are started by calls and finished by Tick as the dispatcher's clock advances. A unit has
 * to pass through Init before it can load or show. A successful show empties the slot and puts one
 * LocalShowingAd on screen; that ad calls back into OnClicked, CheckFinished and Close. State
 * changes at once while events are posted, so a listener may find the state already further on
 * than its event tells. Nothing here locks, so calls and ticks belong on one thread.
 */
using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>
/// The desktop ad network. Loads take a drawn latency and succeed with the fill rate; a loaded ad
/// expires after a while. A shown ad stays on screen (<see cref="Current"/>) with a countdown until
/// the viewer closes it; a rewarded video pays its reward only when the countdown has run out.
/// Time is the dispatcher's real time, stepped once per frame; draws come from the given random
/// source, so a seeded run is repeatable. Every event is posted to the main-thread dispatcher, in the
/// order things happen, and so reaches listeners on a later drain than the call that caused it:
/// interstitial: opened, show succeeded, [clicked], closed; rewarded video: opened, started,
/// [clicked], ended, rewarded, closed (closing early: opened, started, closed).
/// </summary>
public sealed class LocalAdNetwork : IAdMediation, IAdPresentation
{
    private readonly MainThreadDispatcher _dispatcher;
    private readonly AdNetworkSettings _settings;
    private readonly Random _random;
    private readonly Func<bool> _isOnline;
    private readonly HashSet<AdUnit> _units = new();
    private readonly Slot _interstitial = new();
    private readonly Slot _rewarded = new();
    /// <summary>
    /// At most one ad is on screen: while this is set, CheckShow refuses both kinds.
    /// </summary>
    private LocalShowingAd? _current;
    /// <summary>
    /// NaN means no tick has run yet, so the first tick counts zero seconds instead of the whole
    /// clock reading.
    /// </summary>
    private double _lastTick = double.NaN;
    /// <summary>
    /// Negative infinity makes the time since the last rewarded video infinite, so the frequency
    /// cap refuses nothing until one has been closed.
    /// </summary>
    private double _rewardedClosedAt = double.NegativeInfinity;
    /// <summary>
    /// Stops only the countdown of the ad on screen; loads, retries and expiry go on in Tick.
    /// </summary>
    private bool _paused;
    private bool _trackNetworkState;

    public LocalAdNetwork(MainThreadDispatcher dispatcher, AdNetworkSettings settings, Random random, Func<bool>? isOnline = null)
    {
        _dispatcher = dispatcher;
        _settings = settings.Clamped();
        _random = random;
        _isOnline = isOnline ?? (static () => true);
        _dispatcher.AddTicker(Tick);
    }

    public IShowingAd? Current => _current;

    /// <summary>The application key given at initialisation (empty before).</summary>
    public string AppKey { get; private set; } = "";

    public string UserId { get; private set; } = "";

    public bool ClientSideCallbacks { get; private set; }

    public bool AdaptersDebug { get; private set; }

    public event Action<IShowingAd?>? CurrentChanged;

    public event Action? InterstitialAdReady;

    public event Action<AdError>? InterstitialAdLoadFailed;

    public event Action? InterstitialAdOpened;

    public event Action? InterstitialAdShowSucceeded;

    public event Action<AdError>? InterstitialAdShowFailed;

    public event Action? InterstitialAdClicked;

    public event Action? InterstitialAdClosed;

    public event Action? RewardedVideoAdOpened;

    public event Action? RewardedVideoAdClosed;

    public event Action? RewardedVideoAdStarted;

    public event Action? RewardedVideoAdEnded;

    public event Action<AdPlacement>? RewardedVideoAdRewarded;

    public event Action<AdError>? RewardedVideoAdShowFailed;

    public event Action<AdPlacement>? RewardedVideoAdClicked;

    public event Action<bool>? RewardedVideoAvailabilityChanged;

    private double Now => _dispatcher.Now;

    private AdPlacement Placement => new(_settings.placementName, _settings.rewardName, _settings.rewardAmount);

    // Callbacks always reach the main thread through the dispatcher; this switch is kept for the log.
    public void SetClientSideCallbacks(bool enabled) => ClientSideCallbacks = enabled;

    public string GetAdvertiserId() => _settings.advertiserId;

    public void ValidateIntegration()
    {
        Log.Info("Ad network integration: app key " + (AppKey.Length > 0 ? "set" : "missing") +
                 "; units " + (_units.Count > 0 ? string.Join(", ", _units.Order()) : "none") +
                 $"; fill rate {_settings.fillRate:0.##}; latency {_settings.loadLatencySeconds:0.##}-{_settings.loadLatencySeconds + _settings.loadLatencySpreadSeconds:0.##} s.");
    }

    public void ShouldTrackNetworkState(bool track) => _trackNetworkState = track;

    public void SetAdaptersDebug(bool enabled) => AdaptersDebug = enabled;

    public void SetUserId(string userId) => UserId = userId ?? "";

    /// <summary>
    /// A second Init of the same unit replaces the key but starts no new load. The rewarded unit
    /// loads by itself from here on, while an interstitial waits for LoadInterstitial.
    /// </summary>
    public void Init(string appKey, AdUnit unit)
    {
        AppKey = appKey ?? "";
        if (!_units.Add(unit)) return;
        if (AdaptersDebug) Log.Info("Ad network: unit " + unit + " initialised.");
        if (unit == AdUnit.RewardedVideo) StartLoad(_rewarded);
    }

    public void LoadInterstitial()
    {
        if (!_units.Contains(AdUnit.Interstitial))
        {
            Raise(() => InterstitialAdLoadFailed, new AdError(AdError.NotInitialized, "the interstitial unit is not initialised"));
            return;
        }

        if (_interstitial.State == SlotState.Loading) return; // the answer to the earlier request will come
        // A request made while an ad is already loaded gives that ad up: the slot goes back to
        // Loading and is not ready until the new load succeeds.
        StartLoad(_interstitial);
    }

    public bool IsInterstitialReady() => IsReady(_interstitial);

    public bool IsRewardedVideoAvailable() => IsReady(_rewarded);

    public void ShowInterstitial()
    {
        // The cap has to be asked first: CheckShow empties the slot when it gets as far as
        // accepting it, and the ?? keeps it from running at all when the cap refuses.
        AdError? error = CheckFrequencyCap() ?? CheckShow(_interstitial, AdUnit.Interstitial);
        if (error is not null)
        {
            Raise(() => InterstitialAdShowFailed, error);
            return;
        }

        Present(new LocalShowingAd(this, AdKind.Interstitial, null, _settings.interstitialSeconds, _settings.interstitialSkipSeconds));
        Raise(() => InterstitialAdOpened);
        Raise(() => InterstitialAdShowSucceeded);
    }

    public void ShowRewardedVideo()
    {
        AdError? error = CheckShow(_rewarded, AdUnit.RewardedVideo);
        if (error is not null)
        {
            Raise(() => RewardedVideoAdShowFailed, error);
            return;
        }

        // CheckShow has just emptied the slot, and the next load starts only in Close, so no
        // rewarded video is available while this one plays.
        Raise(() => RewardedVideoAvailabilityChanged, false);
        Present(new LocalShowingAd(this, AdKind.RewardedVideo, Placement, _settings.rewardedSeconds, 0f));
        Raise(() => RewardedVideoAdOpened);
        Raise(() => RewardedVideoAdStarted);
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void OnApplicationPause(bool paused) => _paused = paused;

    internal void OnClicked(LocalShowingAd ad)
    {
        if (ad.Kind == AdKind.Interstitial) Raise(() => InterstitialAdClicked);
        else Raise(() => RewardedVideoAdClicked, ad.Placement!);
    }

    /// <summary>
    /// Reached from Tick and from WatchToEnd. The IsFinished guard lets the reward be paid once per
    /// ad: if WatchToEnd moves a 30 s video to 30, the next tick takes it past 30 and returns here.
    /// </summary>
    internal void CheckFinished(LocalShowingAd ad)
    {
        if (ad.IsFinished || ad.Elapsed < ad.Duration) return;
        ad.IsFinished = true;
        if (ad.Kind != AdKind.RewardedVideo) return;
        Raise(() => RewardedVideoAdEnded);
        Raise(() => RewardedVideoAdRewarded, ad.Placement!);
    }

    internal bool Close(LocalShowingAd ad)
    {
        if (!ReferenceEquals(ad, _current) || !ad.CanClose) return false;
        // A caller may still hold the ad: with this false, its WatchToEnd and Click do nothing, so
        // a video closed early cannot earn its reward afterwards.
        ad.IsOnScreen = false;
        _current = null;
        Raise(() => CurrentChanged, (IShowingAd?)null);
        if (ad.Kind == AdKind.Interstitial)
        {
            Raise(() => InterstitialAdClosed);
        }
        else
        {
            // The cap counts from closing, whether or not the video was watched to its end.
            _rewardedClosedAt = Now;
            Raise(() => RewardedVideoAdClosed);
            StartLoad(_rewarded); // the next video
        }

        return true;
    }

    /// <summary>Steps loads, expiry and the countdown; run by the dispatcher once per frame.</summary>
    private void Tick()
    {
        double now = Now;
        double delta = double.IsNaN(_lastTick) ? 0 : Math.Max(0, now - _lastTick);
        // Kept up to date during a pause too, so the paused time is not added on resuming: paused
        // from 10 to 25, a tick at 25.02 adds only the time since the tick before it.
        _lastTick = now;

        // The fixed order of the two slots also fixes the order of their random draws when both
        // fall due in one frame, which a seeded run depends on.
        StepSlot(_interstitial, now, isRewarded: false);
        StepSlot(_rewarded, now, isRewarded: true);

        if (_current is { } ad && !_paused)
        {
            ad.Elapsed += (float)delta;
            CheckFinished(ad);
        }
    }

    /// <summary>
    /// Makes at most one transition per tick; a retry that falls due only starts a load, which a
    /// later tick finishes.
    /// </summary>
    private void StepSlot(Slot slot, double now, bool isRewarded)
    {
        switch (slot.State)
        {
            case SlotState.Loading when now >= slot.DueAt:
                AdError? error = !_trackNetworkState || _isOnline() ? null : new AdError(AdError.NoInternet, "no internet connection");
                // NextDouble lies in [0, 1), so a fill rate of 1 always fills and 0 never does. An
                // offline failure takes no draw.
                if (error is null && _random.NextDouble() >= _settings.fillRate) error = new AdError(AdError.NoFill, "no fill");
                if (error is null)
                {
                    slot.State = SlotState.Loaded;
                    slot.LoadedAt = now;
                    if (isRewarded) Raise(() => RewardedVideoAvailabilityChanged, true);
                    else Raise(() => InterstitialAdReady);
                }
                else if (isRewarded)
                {
                    // No event reports a failed rewarded load; the slot waits and tries again by
                    // itself. A failed interstitial is reported and stays empty until the game
                    // asks again.
                    slot.State = SlotState.Retrying;
                    slot.DueAt = now + _settings.rewardedRetrySeconds;
                }
                else
                {
                    slot.State = SlotState.Empty;
                    Raise(() => InterstitialAdLoadFailed, error);
                }

                break;
            case SlotState.Retrying when now >= slot.DueAt:
                StartLoad(slot);
                break;
            case SlotState.Loaded when now - slot.LoadedAt >= _settings.expirySeconds:
                slot.State = SlotState.Empty;
                if (isRewarded)
                {
                    Raise(() => RewardedVideoAvailabilityChanged, false);
                    StartLoad(slot);
                }

                break;
        }
    }

    private void StartLoad(Slot slot)
    {
        slot.State = SlotState.Loading;
        // With a latency of 1 s and a spread of 2 s, a draw of 0.5 makes the load due 2 s from
        // now.
        slot.DueAt = Now + _settings.loadLatencySeconds + _random.NextDouble() * _settings.loadLatencySpreadSeconds;
    }

    /// <summary>
    /// Checks the age itself because an expired slot still says Loaded until the next tick steps
    /// it.
    /// </summary>
    private bool IsReady(Slot slot) => slot.State == SlotState.Loaded && Now - slot.LoadedAt < _settings.expirySeconds;

    // The loaded interstitial stays loaded when the cap refuses it: it can be shown once the cap has passed.
    private AdError? CheckFrequencyCap()
    {
        float cap = _settings.interstitialCapAfterRewardedSeconds;
        // With an ad on screen the cap stands aside, so CheckShow can answer AlreadyShowing
        // instead.
        if (cap <= 0f || _current is not null) return null;
        double since = Now - _rewardedClosedAt;
        // With a cap of 30 s and a video closed at 100, a show at 129 is refused and one at 130
        // passes.
        if (since >= cap) return null;
        Log.Info($"Ad network: interstitial refused, a rewarded video ended {since:0.0} s ago (cap {cap:0.#} s).");
        return new AdError(AdError.FrequencyCapped, "frequency capped: a rewarded video was shown moments ago");
    }

    /// <summary>
    /// More than a check: past the first three refusals the loaded ad is spent, so call it only
    /// when about to present. Null means the show may go ahead.
    /// </summary>
    private AdError? CheckShow(Slot slot, AdUnit unit)
    {
        if (!_units.Contains(unit)) return new AdError(AdError.NotInitialized, "the " + unit + " unit is not initialised");
        if (_current is not null) return new AdError(AdError.AlreadyShowing, "another ad is on screen");
        if (!IsReady(slot)) return new AdError(AdError.NotReady, "no ad is loaded");
        slot.State = SlotState.Empty; // a shown (or failed) ad is used up
        // A zero fail rate takes no draw, leaving the random sequence to the loads.
        if (_settings.showFailRate > 0 && _random.NextDouble() < _settings.showFailRate)
        {
            if (unit == AdUnit.RewardedVideo)
            {
                Raise(() => RewardedVideoAvailabilityChanged, false);
                // No ad reaches the screen, so no Close will follow to start the next load; it has
                // to start here.
                StartLoad(slot);
            }

            return new AdError(AdError.ShowFailed, "the ad could not be shown");
        }

        return null;
    }

    private void Present(LocalShowingAd ad)
    {
        _current = ad;
        Raise(() => CurrentChanged, (IShowingAd?)ad);
    }

    /// <summary>
    /// The handler is passed as a function so that subscribers are read when the post runs: one
    /// added after the call is still reached, one removed is not. Each is invoked on its own, so an
    /// exception is logged and the rest still hear the event.
    /// </summary>
    private void Raise(Func<Action?> handler) => _dispatcher.Post(() =>
    {
        if (handler() is not { } h) return;
        foreach (Action d in Delegate.EnumerateInvocationList(h))
        {
            try
            {
                d();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Ad network listener");
            }
        }
    });

    private void Raise<T>(Func<Action<T>?> handler, T arg) => _dispatcher.Post(() =>
    {
        if (handler() is not { } h) return;
        foreach (Action<T> d in Delegate.EnumerateInvocationList(h))
        {
            try
            {
                d(arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Ad network listener");
            }
        }
    });

    private enum SlotState
    {
        Empty,
        Loading,
        Retrying,
        Loaded,
    }

    /// <summary>One ad unit's loaded ad: whether it is there and since when.</summary>
    private sealed class Slot
    {
        public SlotState State;
        /// <summary>
        /// In Loading, when the load finishes; in Retrying, when the next load starts. Other states
        /// do not read it.
        /// </summary>
        public double DueAt;
        public double LoadedAt;
    }
}
