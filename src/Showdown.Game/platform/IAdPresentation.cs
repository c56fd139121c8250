namespace Showdown.Game.Platform;

/// <summary>
/// The full-screen ad on screen, as the ad view (or a test, or the autoplay bot) sees and drives it.
/// </summary>
public interface IShowingAd
{
    AdKind Kind { get; }

    /// <summary>The rewarded video's placement; null for an interstitial.</summary>
    AdPlacement? Placement { get; }

    /// <summary>Seconds of the ad still to play (real time; the countdown stops while the app is paused).</summary>
    float SecondsLeft { get; }

    /// <summary>Length of the ad in seconds.</summary>
    float Duration { get; }

    /// <summary>True once the ad has played to its end (a rewarded video has then paid its reward).</summary>
    bool IsFinished { get; }

    /// <summary>Whether the close button works now: a rewarded video can always be closed (early: no reward), an interstitial after its skip delay.</summary>
    bool CanClose { get; }

    /// <summary>The viewer stays to the end: the countdown runs out now.</summary>
    void WatchToEnd();

    /// <summary>The viewer taps the ad.</summary>
    void Click();

    /// <summary>The close button. False (nothing happens) while <see cref="CanClose"/> is false or the ad is gone.</summary>
    bool Close();
}

/// <summary>The side of the ad network that the full-screen ad view draws and drives.</summary>
public interface IAdPresentation
{
    /// <summary>The ad on screen, or null when none is.</summary>
    IShowingAd? Current { get; }

    /// <summary>Raised on the main thread when an ad appears (with it) or disappears (with null).</summary>
    event Action<IShowingAd?>? CurrentChanged;
}
