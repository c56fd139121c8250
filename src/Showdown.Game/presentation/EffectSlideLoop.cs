using System.Collections;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Routines;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;

namespace Showdown.Game.Presentation;

/// <summary>
/// A gentle side-to-side sway of 10 reference pixels, back and forth every 0.8 seconds, around the
/// place the element has once its view has finished showing.
/// </summary>
public sealed class EffectSlideLoop : Component
{
    /// <summary>Reference pixels the element sways to the right of its place.</summary>
    public const float SwayDistance = 10f;

    /// <summary>Seconds of one sway in one direction.</summary>
    public const float SwayTime = 0.8f;

    public RectTransform? thisRectTransform;

    /// <summary>The view whose show animation the sway waits for (may be absent).</summary>
    public UIView? uiView;

    /// <summary>Start swaying whenever the component becomes active.</summary>
    public bool autoPlay = true;

    private Vector3 _anchorPosition;
    private bool _hasAnchor;
    private Func<bool>? _viewShowing;

    /// <summary>The place the element sways about.</summary>
    public Vector2 AnchorPosition => new(_anchorPosition.X, _anchorPosition.Y);

    protected override void OnEnable()
    {
        if (autoPlay) Show();
    }

    protected override void OnDisable() => StopSway();

    /// <summary>Starts swaying once the view has finished showing.</summary>
    public void Show() => StartRoutine(WaitViewThenLoop());

    /// <summary>Sways from the recorded place to 10 pixels right of it and back, without end.</summary>
    public void EffectLoop()
    {
        RectTransform? rect = Rect;
        if (rect is null) return;
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(GameObject);
        var to = new Vector2(_anchorPosition.X + SwayDistance, _anchorPosition.Y);
        tweens.MoveAnchor(GameObject, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, SwayTime)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    private RectTransform? Rect => thisRectTransform ??= GetComponent<RectTransform>();

    private IEnumerator WaitViewThenLoop()
    {
        _viewShowing ??= () => uiView is not null && uiView.IsShowing;
        while (_viewShowing()) yield return Wait.EndOfFrame;
        RectTransform? rect = Rect;
        if (rect is null) yield break;

        // A sway stopped half-way would otherwise become the new place, and the element would creep
        // to the right a little with every show.
        StopSway();
        _anchorPosition = new Vector3(rect.AnchoredPosition, 0f);
        _hasAnchor = true;
        EffectLoop();
    }

    private void StopSway()
    {
        TweenSystem tweens = Runtime.Tweens;
        bool swaying = tweens.IsTweening(GameObject);
        tweens.Kill(GameObject);
        if (swaying && _hasAnchor && thisRectTransform is not null) thisRectTransform.AnchoredPosition = AnchorPosition;
        _hasAnchor = false;
    }
}
