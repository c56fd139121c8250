using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// Controls a whole subtree at once: its alpha multiplies every element below (and nested groups
/// multiply again), <see cref="Interactable"/> false makes the buttons below unclickable, and
/// <see cref="BlocksRaycasts"/> false lets presses pass through the subtree to what lies behind.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0…1 (clamped; NaN becomes 0).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons in the subtree can be clicked.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements in the subtree can be hit by presses at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
