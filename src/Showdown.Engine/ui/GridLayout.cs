using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>Inner margins of a layout, in reference pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Lays out its active children in rows of <see cref="ColumnCount"/> cells of <see cref="CellSize"/>
/// (or, with <see cref="FixedColumnCount"/> off, as many cells as fit the grid's width),
/// left to right then top to bottom, from the top-left corner inside the padding, with
/// <see cref="Spacing"/> between cells. Children are placed by anchoring them to the top-left corner;
/// inactive children take no cell. The UI lays grids out every frame before drawing and hit testing,
/// and <see cref="Rebuild"/> does it at once. With <see cref="FitHeight"/> the grid's own height grows
/// to hold its rows (for the content of a scroll view).
/// </summary>
public sealed class GridLayout : Component
{
    private int _columnCount = 1;

    /// <summary>Cells per row, at least 1.</summary>
    public int ColumnCount
    {
        get => _columnCount;
        set => _columnCount = Math.Max(1, value);
    }

    /// <summary>Rows hold exactly <see cref="ColumnCount"/> cells (off: as many as fit the width, at least 1).</summary>
    public bool FixedColumnCount { get; set; } = true;

    public Padding Padding { get; set; }

    /// <summary>Gaps between columns (x) and rows (y), in reference pixels.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Width and height of each cell, in reference pixels.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Sets this object's height to what its rows need (anchors must be at one height).</summary>
    public bool FitHeight { get; set; }

    /// <summary>Height in reference pixels that <paramref name="cells"/> cells need with the padding.</summary>
    public float PreferredHeight(int cells)
    {
        int columns = Columns;
        int rows = cells <= 0 ? 0 : (cells + columns - 1) / columns;
        float inner = rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;
        return Padding.Top + inner + Padding.Bottom;
    }

    /// <summary>The anchored position of cell <paramref name="index"/>'s centre (anchored top left).</summary>
    public Vector2 CellPosition(int index) => CellPosition(index, Columns);

    /// <summary>Cells per row as laid out now.</summary>
    public int Columns
    {
        get
        {
            if (FixedColumnCount) return _columnCount;
            RectTransform? own = GetComponent<RectTransform>();
            float inner = (own?.Rect.Width ?? 0f) - Padding.Left - Padding.Right;
            float step = CellSize.X + Spacing.X;
            return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / step + 1e-4f));
        }
    }

    private Vector2 CellPosition(int index, int columns)
    {
        int col = index % columns, row = index / columns;
        float x = Padding.Left + col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f;
        float y = Padding.Top + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f;
        return new Vector2(x, -y);
    }

    /// <summary>Places every active child now.</summary>
    public void Rebuild()
    {
        int index = 0;
        int columns = Columns;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            RectTransform? rt = child.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = CellPosition(index, columns);
            index++;
        }

        if (FitHeight)
        {
            RectTransform? own = GetComponent<RectTransform>();
            if (own is not null && own.AnchorMin.Y == own.AnchorMax.Y)
            {
                int rows = index == 0 ? 0 : (index + columns - 1) / columns;
                float inner = rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;
                own.SizeDelta = own.SizeDelta with { Y = Padding.Top + inner + Padding.Bottom };
            }
        }
    }
}
