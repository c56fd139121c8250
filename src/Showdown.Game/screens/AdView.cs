using System.Globalization;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Platform;

namespace Showdown.Game.Screens;

/// <summary>
/// The ad network's full-screen ad: shown while an ad is on screen, with its countdown and a close
/// button that works when the ad allows it. A rewarded video pays only when watched to the end;
/// closing it early says so.
/// </summary>
public sealed class AdView : Component
{
    public UIView? view;
    public Label? textTitle;
    public Label? textCountdown;
    public Label? textHint;
    public Button? buttonClose;

    private IAdPresentation? _presentation;
    // The countdown text is made only when the whole second it shows changes (Update runs every frame).
    private int _countdownSeconds = -1;
    private string _countdownText = "";
    private Action<IShowingAd?>? _onChanged;

    /// <summary>The ad network side this view draws; set once, before the object wakes.</summary>
    public IAdPresentation? Presentation
    {
        get => _presentation;
        set
        {
            if (_onChanged is not null && _presentation is not null) _presentation.CurrentChanged -= _onChanged;
            _presentation = value;
            if (_onChanged is not null && _presentation is not null) _presentation.CurrentChanged += _onChanged;
        }
    }

    protected override void Awake()
    {
        _onChanged = OnCurrentChanged;
        if (_presentation is not null) _presentation.CurrentChanged += _onChanged;
        if (buttonClose is not null) buttonClose.Clicked += OnButtonClose;
    }

    protected override void OnDestroy()
    {
        if (_presentation is not null && _onChanged is not null) _presentation.CurrentChanged -= _onChanged;
        if (buttonClose is not null) buttonClose.Clicked -= OnButtonClose;
    }

    protected override void Update()
    {
        IShowingAd? ad = _presentation?.Current;
        if (ad is null) return;
        if (view is { IsVisible: false }) view.Show();
        Refresh(ad);
    }

    /// <summary>The close button: closes the ad when it can be closed.</summary>
    public void OnButtonClose() => _presentation?.Current?.Close();

    private void OnCurrentChanged(IShowingAd? ad)
    {
        if (ad is null)
        {
            view?.Hide();
            return;
        }

        Refresh(ad);
        view?.Show();
    }

    private void Refresh(IShowingAd ad)
    {
        bool rewarded = ad.Kind == AdKind.RewardedVideo;
        if (textTitle is not null) textTitle.Text = Runtime.Text.Get(rewarded ? "ad.title.video" : "ad.title.ad");
        if (textCountdown is not null)
        {
            textCountdown.Text = ad.IsFinished ? Runtime.Text.Get("ad.done") : CountdownText(ad.SecondsLeft);
        }

        if (textHint is not null)
        {
            textHint.Text = Runtime.Text.Get(!rewarded ? (ad.CanClose ? "ad.hint.can_close" : "ad.hint.wait")
                : ad.IsFinished ? "ad.hint.earned"
                : "ad.hint.watch");
        }

        if (buttonClose is not null) buttonClose.Interactable = ad.CanClose;
    }

    private string CountdownText(float secondsLeft)
    {
        int seconds = (int)MathF.Ceiling(secondsLeft);
        if (seconds != _countdownSeconds)
        {
            _countdownSeconds = seconds;
            _countdownText = seconds.ToString(CultureInfo.InvariantCulture);
        }

        return _countdownText;
    }
}
