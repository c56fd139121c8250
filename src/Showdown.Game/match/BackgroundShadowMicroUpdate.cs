using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// The dimming backdrop of pop-ups: one shared image that a pop-up places directly behind itself when
/// it shows and that goes back to its own place when hidden. Its colour follows <see cref="color"/>.
/// </summary>
public sealed class BackgroundShadowMicroUpdate : Component
{
    public ColorAsset? color;
    public Image? thisImage;
    public RectTransform? thisRectTransform;

    private int _beginSiblingIndex;

    protected override void Awake()
    {
        thisRectTransform ??= GetComponent<RectTransform>();
        thisImage ??= GetComponent<Image>();
        _beginSiblingIndex = thisRectTransform?.SiblingIndex ?? 0;
    }

    private readonly Subscriptions _listening = new();

    protected override void OnEnable() => _listening.ListenChange(color, OnColorChanged);

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Shows the backdrop directly behind <paramref name="caller"/> (a sibling); nothing without a caller.</summary>
    public void Show(RectTransform? caller)
    {
        if (caller is null || thisRectTransform is null) return;
        if (thisImage is not null) thisImage.Enabled = true;
        int callerIndex = caller.SiblingIndex;

        // Taking the backdrop out from before the caller moves the caller down by one; from after it, not.
        int mine = thisRectTransform.SiblingIndex;
        thisRectTransform.SiblingIndex = mine < callerIndex ? callerIndex - 1 : callerIndex;
    }

    /// <summary>Hides the backdrop and puts it back at its own place.</summary>
    public void Hide()
    {
        if (thisImage is not null) thisImage.Enabled = false;
        if (thisRectTransform is not null) thisRectTransform.SiblingIndex = _beginSiblingIndex;
    }

    private void OnColorChanged()
    {
        if (thisImage is not null && color is not null) thisImage.Color = color.Value;
    }
}
