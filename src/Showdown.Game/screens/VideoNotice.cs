using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;
using Showdown.Game.Platform;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The short notice at the top of the screen that tells why a rewarded video gave nothing: "No video
/// available right now" when a button asked for one that the ad service had none of ready, and "No
/// reward — the video was closed early" when the player closed a video before its end. It drops in,
/// holds, then fades. Every video button answers through it, so none of them stays silent.
/// </summary>
public sealed class VideoNotice : Component
{
    /// <summary>The string tables' key of the no-video notice.</summary>
    public const string MessageKey = "video.none";

    /// <summary>The string tables' key of the notice for a video closed before its end.</summary>
    public const string ClosedEarlyKey = "video.closed_early";

    /// <summary>Seconds the notice stays fully shown.</summary>
    public const float HoldSeconds = 1.6f;

    /// <summary>The ad service's report: a video was asked for and none was ready.</summary>
    public VEvent? eventVideoNotReady;

    /// <summary>The ad service's reports of a rewarded video: opened, played to its end, rewarded, closed.</summary>
    public VEvent? eventVideoOpened;
    public VEvent? eventVideoEnded;
    public VEvent? eventVideoRewarded;
    public VEvent? eventVideoClosed;

    public CanvasGroup? group;
    public RectTransform? panel;
    public Label? text;

    private readonly Subscriptions _listening = new();
    private Vector2 _restPosition;

    // A video is on screen, and whether it has reached its end or given its reward yet.
    private bool _videoOpen;
    private bool _videoFinished;

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => panel is { GameObject.ActiveSelf: true };

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(eventVideoNotReady);
        check.Require(eventVideoOpened);
        check.Require(eventVideoEnded);
        check.Require(eventVideoRewarded);
        check.Require(eventVideoClosed);
    }

    protected override void Awake()
    {
        if (panel is not null)
        {
            _restPosition = panel.AnchoredPosition;
            panel.GameObject.SetActive(false);
        }

        if (group is not null) group.Alpha = 0f;
    }

    protected override void OnEnable()
    {
        _listening
            .Listen(eventVideoNotReady, Show)
            .Listen(eventVideoOpened, OnVideoOpened)
            .Listen(eventVideoEnded, OnVideoFinished)
            .Listen(eventVideoRewarded, OnVideoFinished)
            .Listen(eventVideoClosed, OnVideoClosed);
    }

    protected override void OnDisable()
    {
        _listening.Clear();
    }

    private void OnVideoOpened() => (_videoOpen, _videoFinished) = (true, false);

    // The video reached its end or gave its reward: closing it now is not closing it early.
    private void OnVideoFinished() => _videoFinished = true;

    // A video closed before its end and before any reward earns nothing: say so.
    private void OnVideoClosed()
    {
        bool early = _videoOpen && !_videoFinished;
        _videoOpen = false;
        _videoFinished = false;
        if (early) Show(Runtime.Text.Get(ClosedEarlyKey));
    }

    /// <summary>Shows the no-video notice (again from the start when it is already up).</summary>
    public void Show() => Show(Runtime.Text.Get(MessageKey));

    /// <summary>Shows the notice with <paramref name="message"/> (again from the start when it is already up).</summary>
    public void Show(string message)
    {
        if (group is null || panel is null) return;
        if (text is not null) text.Text = message;
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(GameObject);
        CanvasGroup g = group;
        RectTransform p = panel;
        g.Alpha = 1f;
        p.GameObject.SetActive(true);
        p.AnchoredPosition = _restPosition + new Vector2(0f, 60f);
        tweens.MoveAnchor(GameObject, () => p.AnchoredPosition, v => p.AnchoredPosition = v, _restPosition, 0.25f).SetEase(Ease.OutBack);
        tweens.Fade(GameObject, g, 0f, 0.4f).SetDelay(HoldSeconds).DeactivateOnComplete(p.GameObject);
    }
}

/// <summary>
/// A video button's badge that tells whether a video is ready: its own text while the ad service has
/// one, "Video loading..." while it has none, so a press that cannot play is expected.
/// </summary>
public sealed class VideoWaitBadge : Component
{
    /// <summary>The string tables' key of the badge's text while no video is ready.</summary>
    public const string WaitingKey = "video.loading";

    public Label? label;

    /// <summary>The string tables' key of the badge's text while a video is ready.</summary>
    public string readyKey = "";

    private IAdMediation? _ads;
    private bool? _shownReady;

    /// <summary>Whether the badge shows a ready video now.</summary>
    public bool ShowsReady => _shownReady ?? true;

    protected override void Start() => _ads = Runtime.GetService<IAdMediation>();

    protected override void LateUpdate()
    {
        if (label is null) return;
        // Without an ad service the game has no way to tell: the offer stays as it is.
        bool ready = _ads?.IsRewardedVideoAvailable() ?? true;
        if (_shownReady == ready) return;
        _shownReady = ready;
        label.TextKey = ready ? readyKey : WaitingKey;
    }
}
