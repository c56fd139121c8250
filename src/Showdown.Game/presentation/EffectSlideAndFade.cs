using System.Collections;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;

namespace Showdown.Game.Presentation;

/// <summary>
/// A panel that slides in from <see cref="anchorPositionBegin"/> (off screen) to the anchored
/// position (0, 0) with a slight overshoot, and slides back out when hidden or switched off.
/// </summary>
public sealed class EffectSlideAndFade : Component
{
    /// <summary>Seconds the slide back out takes.</summary>
    public const float HideTime = 0.25f;

    public RectTransform? thisRectTransform;

    /// <summary>The off-screen start, in reference pixels from the anchors.</summary>
    public Vector2 anchorPositionBegin;

    /// <summary>Seconds the slide in takes.</summary>
    public float timeEffect = 0.5f;

    /// <summary>Called, in order, when the panel has arrived.</summary>
    public List<Action> callFinish = new();

    private Action? _onArrived;

    /// <summary>Slides the panel in, starting on the next frame (so a panel shown this frame is laid out first).</summary>
    public void Show() => StartRoutine(ShowNextFrame());

    /// <summary>Puts the panel at its start and slides it to (0, 0).</summary>
    public void Showing()
    {
        RectTransform? rect = Rect;
        if (rect is null) return;
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(GameObject);
        rect.AnchoredPosition = anchorPositionBegin;
        _onArrived ??= OnArrived;
        tweens.MoveAnchor(GameObject, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, Vector2.Zero, timeEffect)
            .SetEase(Ease.OutBack)
            .OnComplete(_onArrived);
    }

    /// <summary>Slides the panel back to its start from where it is.</summary>
    public void Hide()
    {
        RectTransform? rect = Rect;
        if (rect is null) return;
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(GameObject);
        tweens.MoveAnchor(GameObject, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, anchorPositionBegin, HideTime)
            .SetEase(Ease.InBack);
    }

    protected override void OnDisable() => Hide();

    private RectTransform? Rect => thisRectTransform ??= GetComponent<RectTransform>();

    private IEnumerator ShowNextFrame()
    {
        yield return null;
        Showing();
    }

    private void OnArrived()
    {
        foreach (Action call in callFinish)
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"EffectSlideAndFade '{Name}' finish call");
            }
        }
    }
}
