namespace Showdown.Game.Platform;

/// <summary>The ad units the mediation SDK is initialised for.</summary>
public enum AdUnit
{
    RewardedVideo = 0,
    Interstitial = 1,
    Banner = 2,
}

/// <summary>The kinds of full-screen ad.</summary>
public enum AdKind
{
    Interstitial = 0,
    RewardedVideo = 1,
}

/// <summary>Why an ad could not be loaded or shown.</summary>
/// <param name="Code">A stable number per reason (see the constants).</param>
/// <param name="Description">The reason in words, for the log.</param>
public sealed record AdError(int Code, string Description)
{
    public const int NoFill = 1;
    public const int NotInitialized = 2;
    public const int NotReady = 3;
    public const int AlreadyShowing = 4;
    public const int ShowFailed = 5;
    public const int NoInternet = 6;
    public const int FrequencyCapped = 7;

    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>Where a rewarded video was shown and what it pays.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);
