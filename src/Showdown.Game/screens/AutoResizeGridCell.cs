using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;

namespace Showdown.Game.Screens;

/// <summary>
/// Sizes a grid's cells once, when it starts, so that <see cref="fixCol"/> × <see cref="fixRow"/> cells
/// fill this object's rectangle inside the grid's margins and between its spacings.
/// </summary>
public sealed class AutoResizeGridCell : Component
{
    /// <summary>The grid sized; null: the grid on this object.</summary>
    public GridLayout? grid;

    public int fixCol = 3;
    public int fixRow = 3;

    protected override void Start() => Resize();

    public void Resize()
    {
        GridLayout? target = grid ?? GetComponent<GridLayout>();
        RectTransform? own = GetComponent<RectTransform>();
        if (target is null || own is null) return;
        target.CellSize = CellSize(own.Rect.Size, target.Padding, target.Spacing, fixCol, fixRow);
    }

    /// <summary>The cell size that fits <paramref name="columns"/> × <paramref name="rows"/> cells into <paramref name="size"/>.</summary>
    public static Vector2 CellSize(Vector2 size, Padding padding, Vector2 spacing, int columns, int rows)
    {
        int c = Math.Max(1, columns), r = Math.Max(1, rows);
        return new Vector2(
            (size.X - padding.Left - padding.Right - spacing.X * (c - 1)) / c,
            (size.Y - padding.Top - padding.Bottom - spacing.Y * (r - 1)) / r);
    }
}
