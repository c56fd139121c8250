using System.Globalization;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;

namespace Showdown.Game.Presentation;

/// <summary>
/// One floating signed number (a hit-point change): it rises by <see cref="distanceY"/> reference
/// pixels and fades out. It carries a canvas of its own that is switched off when idle, which is how
/// the caller's pool tells a free label (<see cref="isReadyForUse"/>). The resting place is recorded
/// once, the first time it is shown, and every show starts from there.
/// </summary>
public sealed class EffectTextFly : Component
{
    public RectTransform? thisRectTransform;
    public Canvas? thisCanvas;
    public CanvasGroup? thisCanvasGroup;
    public Label? text;

    /// <summary>Reference pixels the number rises.</summary>
    public float distanceY = 50f;

    public Color colorNegative = new(1f, 0.2f, 0.2f);
    public Color colorPositive = new(0.3f, 1f, 0.3f);

    private bool _saveValueDefault;
    private Vector2 anchorPositionDefault;
    private float _timeEffect;
    private int _numberDisplay;
    private Action? _onFadeDone;

    /// <summary>Free for a new number: never shown yet, or its canvas is off again.</summary>
    public bool isReadyForUse => thisCanvas is null || !thisCanvas.Enabled;

    /// <summary>The number shown last.</summary>
    public int NumberDisplay => _numberDisplay;

    /// <summary>The resting anchored position every show starts from.</summary>
    public Vector2 AnchorPositionDefault => anchorPositionDefault;

    /// <summary>Takes the rectangle and label and adds the canvas and canvas group, the first time only.</summary>
    public void AddControler()
    {
        if (thisRectTransform is not null) return;
        thisRectTransform = GetComponent<RectTransform>();
        thisCanvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        thisCanvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        text ??= GetComponent<Label>() ?? GetComponentInChildren<Label>(includeInactive: true);
    }

    /// <summary>Records the resting position once, and only while nothing moves the label.</summary>
    public void SaveDefaultValue()
    {
        if (_saveValueDefault || thisRectTransform is null) return;
        if (Runtime.Tweens.IsTweening(GameObject)) return;
        anchorPositionDefault = thisRectTransform.AnchoredPosition;
        _saveValueDefault = true;
    }

    /// <summary>
    /// Shows <paramref name="number"/> ("+" before 0 and up) rising for <paramref name="timeEffect"/>
    /// seconds; the fade takes half that, from 0.85 of it. A number still flying completes at once.
    /// </summary>
    public void Show(float timeEffect, int number)
    {
        AddControler();
        _numberDisplay = number;
        if (text is not null)
        {
            text.Text = number >= 0 ? "+" + number.ToString(CultureInfo.InvariantCulture) : number.ToString(CultureInfo.InvariantCulture);
            text.Color = number < 0 ? colorNegative : colorPositive;
        }

        _timeEffect = timeEffect;
        SaveDefaultValue();
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(GameObject, complete: true);
        if (thisCanvas is not null) thisCanvas.Enabled = true;
        if (thisCanvasGroup is not null) thisCanvasGroup.Alpha = 1f;
        RectTransform? rect = thisRectTransform;
        if (rect is null) return;
        rect.AnchoredPosition = anchorPositionDefault;

        tweens.MoveAnchor(GameObject, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, anchorPositionDefault + new Vector2(0f, distanceY), _timeEffect);
        CanvasGroup? group = thisCanvasGroup;
        if (group is null) return;
        _onFadeDone ??= OnFadeDone;
        tweens.Fade(GameObject, group, 0f, _timeEffect * 0.5f)
            .SetDelay(_timeEffect * 0.85f)
            .OnComplete(_onFadeDone);
    }

    protected override void OnDisable()
    {
        Runtime.Tweens.Kill(GameObject, complete: true);
        if (thisCanvas is not null) thisCanvas.Enabled = false;
    }

    private void OnFadeDone()
    {
        if (thisCanvasGroup is not null) thisCanvasGroup.Alpha = 0f;
        if (thisCanvas is not null) thisCanvas.Enabled = false;
    }
}
