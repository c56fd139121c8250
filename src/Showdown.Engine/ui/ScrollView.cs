using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>
/// A vertical scroll area: its own rectangle is the viewport (children outside it are clipped, for
/// drawing and for presses), and <see cref="Content"/> is the tall child that moves. The offset is how
/// far the content is scrolled up from its resting place, in reference pixels, 0…<see cref="MaxOffset"/>.
/// The content should be anchored to the top of the viewport (pivot at its top), so offset 0 shows its top.
/// Dragging the pointer (press and move past a small threshold) scrolls it; see <see cref="UiSystem"/>.
/// </summary>
public sealed class ScrollView : Component
{
    private float _offset;
    private float _restY;
    private bool _restKnown;

    /// <summary>The child that scrolls.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Scrolled distance in reference pixels (clamped to 0…<see cref="MaxOffset"/>).</summary>
    public float VerticalOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxOffset);
            Apply();
        }
    }

    /// <summary>How far the content can scroll: its height beyond the viewport's (0 when it fits).</summary>
    public float MaxOffset
    {
        get
        {
            if (Content is null) return 0f;
            RectTransform? own = GetComponent<RectTransform>();
            float viewport = own?.Rect.Height ?? 0f;
            return MathF.Max(0f, Content.Rect.Height - viewport);
        }
    }

    /// <summary>Whether dragging scrolls (code can still set the offset).</summary>
    public bool Draggable { get; set; } = true;

    /// <summary>Scrolls by a distance in reference pixels (positive: content moves up).</summary>
    public void ScrollBy(float delta) => VerticalOffset = _offset + delta;

    /// <summary>Back to the top.</summary>
    public void ResetScroll() => VerticalOffset = 0f;

    private void Apply()
    {
        if (Content is null) return;
        if (!_restKnown)
        {
            _restY = Content.AnchoredPosition.Y;
            _restKnown = true;
        }

        Content.AnchoredPosition = Content.AnchoredPosition with { Y = _restY + _offset };
    }
}
