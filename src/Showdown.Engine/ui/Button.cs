using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>
/// A clickable element. A click happens when a press that began on the button is released over it
/// (see <see cref="UiSystem"/>), or when code calls <see cref="Click"/> (tests, the autoplay bot).
/// The button tints its target graphic: <see cref="NormalTint"/>, <see cref="PressedTint"/> while held,
/// <see cref="DisabledTint"/> while not interactable.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private bool _pressed;

    /// <summary>Raised on each click; listeners run in the order added, a failing one is logged.</summary>
    public event Action? Clicked;

    /// <summary>The interface sound this button asks for when clicked; empty for the interface's own (a tap).</summary>
    public string ClickSound { get; set; } = "";

    /// <summary>Whether the button reacts at all (a canvas group above can also switch it off).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pressed = false;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted by the button's state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The keyboard's and pad's focus can land here (off for backdrops that only catch presses).</summary>
    public bool Navigable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A press that began on this button is being held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Interactable itself, active, enabled, and not switched off by a canvas group or a hidden view above.</summary>
    public bool IsInteractableInHierarchy => _interactable && Enabled && GameObject.ActiveInHierarchy && UiTree.IsInteractableAbove(Transform) && UiTree.IsVisible(Transform);

    /// <summary>
    /// Clicks the button as a release over it would: only when it is interactable in its hierarchy.
    /// Returns whether the click happened.
    /// </summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy)
        {
            Log.Info($"Button {Name} is not interactable; click ignored");
            return false;
        }

        Runtime.Ui.NotifyClicked(this);
        Action? clicked = Clicked;
        if (clicked is null) return true;
        // Each listener on its own, so one that fails does not keep the click from the rest (and no list is made).
        foreach (Action d in Delegate.EnumerateInvocationList(clicked))
        {
            try
            {
                d();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Button {Name} click");
            }
        }

        return true;
    }

    internal void SetPressed(bool pressed)
    {
        _pressed = pressed && _interactable;
        RefreshTint();
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        RefreshTint();
    }

    protected override void OnEnable() => Runtime.Ui.RegisterLive(this);

    protected override void OnDisable()
    {
        SetPressed(false);
        Runtime.Ui.UnregisterLive(this);
    }

    private void RefreshTint()
    {
        Graphic? g = TargetGraphic ?? GameObject.GetComponent<Graphic>();
        if (g is null) return;
        g.Tint = !_interactable ? DisabledTint : _pressed ? PressedTint : NormalTint;
    }
}
