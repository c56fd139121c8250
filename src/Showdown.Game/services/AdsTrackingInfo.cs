namespace Showdown.Game.Services;

/// <summary>The ad tracking's settings and the kind of the current rewarded video.</summary>
public sealed class AdsTrackingInfo
{
    /// <summary>Kind of reward of the current rewarded video ("onemoreshot", ...); sent as "type". Null until a video is requested.</summary>
    public string? rewardType;

    /// <summary>When true, every tracked event is also written to the debug log with the match record.</summary>
    public bool debugEvent;
}
