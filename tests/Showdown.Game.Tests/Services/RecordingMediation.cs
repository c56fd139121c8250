/*
 * Stands in for an ad SDK and turns most requests into a line of text, so that a test can compare
 * the exact calls and their order. The service under test calls the interface methods, and the
 * test reads or clears Calls. Answers come only when the test asks for them, through AnswerReady,
 * which lets a load stay outstanding for as long as a test needs.
 */
using Showdown.Game.Platform;

namespace Showdown.Game.Tests.Services;

#pragma warning disable CS0067 // the events exist for the interface; these tests raise none of them

/// <summary>An ad SDK that only writes down what it is asked.</summary>
internal sealed class RecordingMediation : IAdMediation
{
    /// <summary>
    /// Shared by all recording methods and open to the test, which clears it to leave the start-up
    /// calls out of a later comparison.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// The answer of IsInterstitialReady; it stays false until a test sets it, and AnswerReady does
    /// not change it.
    /// </summary>
    public bool InterstitialReady { get; set; }

    public void SetClientSideCallbacks(bool enabled) => Calls.Add("callbacks " + enabled);

    public string GetAdvertiserId()
    {
        Calls.Add("advertiser id");
        // The same id has to come back in SetUserId, where it is recorded as "user ad-id-1".
        return "ad-id-1";
    }

    public void ValidateIntegration() => Calls.Add("validate");

    public void ShouldTrackNetworkState(bool track) => Calls.Add("track network " + track);

    public void SetAdaptersDebug(bool enabled) => Calls.Add("adapters debug " + enabled);

    public void SetUserId(string userId) => Calls.Add("user " + userId);

    /// <summary>
    /// The unit's name becomes part of the text, so three calls with one key still give three
    /// different lines, such as "init key-a Banner".
    /// </summary>
    public void Init(string appKey, AdUnit unit) => Calls.Add($"init {appKey} {unit}");

    public void LoadInterstitial() => Calls.Add("load interstitial");

    public bool IsInterstitialReady()
    {
        // The question itself is recorded, so a readiness check that runs too early shows up as an
        // extra line.
        Calls.Add("interstitial ready?");
        return InterstitialReady;
    }

    public void ShowInterstitial() => Calls.Add("show interstitial");

    /// <summary>
    /// Answers no and leaves no line, so questions about rewarded videos do not appear in Calls.
    /// </summary>
    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo() => Calls.Add("show video");

    public void ShowBanner() => Calls.Add("show banner");

    public void HideBanner() => Calls.Add("hide banner");

    public void OnApplicationPause(bool paused) => Calls.Add("paused " + paused);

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

    /// <summary>The SDK answers the outstanding load: ready.</summary>
    public void AnswerReady() => InterstitialAdReady?.Invoke();
}
