namespace Showdown.Game.Platform.Local;

/// <summary>A full-screen ad of the desktop network while it is on screen.</summary>
internal sealed class LocalShowingAd : IShowingAd
{
    private readonly LocalAdNetwork _network;
    private readonly float _skipAfter;

    public LocalShowingAd(LocalAdNetwork network, AdKind kind, AdPlacement? placement, float duration, float skipAfter)
    {
        _network = network;
        Kind = kind;
        Placement = placement;
        Duration = duration;
        _skipAfter = skipAfter;
    }

    public AdKind Kind { get; }

    public AdPlacement? Placement { get; }

    public float Duration { get; }

    /// <summary>Seconds played so far; advanced by the network each frame.</summary>
    public float Elapsed { get; set; }

    public float SecondsLeft => Math.Max(0f, Duration - Elapsed);

    public bool IsFinished { get; set; }

    /// <summary>False once the ad has been closed.</summary>
    public bool IsOnScreen { get; set; } = true;

    public bool CanClose => IsOnScreen && (Kind == AdKind.RewardedVideo || IsFinished || Elapsed >= _skipAfter);

    public void WatchToEnd()
    {
        if (!IsOnScreen) return;
        Elapsed = Math.Max(Elapsed, Duration);
        _network.CheckFinished(this);
    }

    public void Click()
    {
        if (IsOnScreen) _network.OnClicked(this);
    }

    public bool Close() => _network.Close(this);
}
