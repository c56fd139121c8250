using Showdown.Engine.Core;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The ring over the enemy's turn that shows how long the defense power-up may still be taken: it
/// runs from full to empty over the power bar's defense wait, and stands still while the game is paused.
/// </summary>
public sealed class EffectPowerDefenseCoolDown : Component
{
    private readonly Subscriptions _listening = new();

    /// <summary>Seconds the ring fades in and out.</summary>
    public const float FadeSeconds = 0.15f;

    public Image? imageCoolDown;

    /// <summary>The defense wait in seconds (the power bar's).</summary>
    public FloatAsset? timeWaitingPowerDefense;
    public BoolAsset? isPauseGame;

    private const float _beginValue = 1f;
    private const float _endValue = 0f;

    private Action? _onPause;
    private Action<float>? _onFill;
    private Action? _onFillDone;
    private Action? _onHidden;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(timeWaitingPowerDefense);
    }

    protected override void Awake()
    {
        _onPause = OnChangePauseGame;
        _onFill = OnFill;
        _onFillDone = () => SetFill(_endValue);
        _onHidden = () =>
        {
            if (imageCoolDown is not null) imageCoolDown.Enabled = false;
        };
    }

    protected override void Start() => ResetStatus();

    protected override void OnEnable() => _listening.ListenChange(isPauseGame, _onPause!);

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Finishes every tween here; the ring off, full, white and transparent.</summary>
    public void ResetStatus()
    {
        Runtime.Tweens.Kill(GameObject, complete: true);
        if (imageCoolDown is null) return;
        imageCoolDown.Enabled = false;
        imageCoolDown.FillAmount = _beginValue;
        imageCoolDown.Color = Color.White with { A = 0f };
    }

    /// <summary>The defense offer appeared: fade the ring in and run it down over the defense wait.</summary>
    public void Show()
    {
        ResetStatus();
        Image? image = imageCoolDown;
        if (image is null) return;
        image.Enabled = true;
        TweenSystem tweens = Runtime.Tweens;
        tweens.Fade(GameObject, image, 1f, FadeSeconds);
        float seconds = timeWaitingPowerDefense?.Value ?? 0f;
        tweens.Value(GameObject, _beginValue, _endValue, seconds, _onFill).SetEase(Ease.Linear).OnComplete(_onFillDone);
        OnChangePauseGame();
    }

    /// <summary>Tweens here stand still while the game is paused and run otherwise.</summary>
    public void OnChangePauseGame()
    {
        if (isPauseGame?.Value == true) Runtime.Tweens.Pause(GameObject);
        else Runtime.Tweens.Play(GameObject);
    }

    /// <summary>The offer went away: fade the ring out, then switch it off.</summary>
    public void Hide()
    {
        Image? image = imageCoolDown;
        if (image is null || !image.Enabled) return;
        Runtime.Tweens.Kill(GameObject);
        Runtime.Tweens.Fade(GameObject, image, 0f, FadeSeconds).OnComplete(_onHidden);
    }

    private void OnFill(float value)
    {
        SetFill(value);
        OnChangePauseGame();
    }

    private void SetFill(float value)
    {
        if (imageCoolDown is not null) imageCoolDown.FillAmount = value;
    }
}
