using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>Inner margins of a layout, in reference pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Lays out its active children in rows of <see cref="ColumnCount"/> cells of <see cref="CellSize"/>,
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
        int rows = cells <= 0 ? 0 : (cells + _columnCount - 1) / _columnCount;
        float inner = rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;
        return Padding.Top + inner + Padding.Bottom;
    }

    /// <summary>The anchored position of cell <paramref name="index"/>'s centre (anchored top left).</summary>
    public Vector2 CellPosition(int index)
    {
        int col = index % _columnCount, row = index / _columnCount;
        float x = Padding.Left + col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f;
        float y = Padding.Top + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f;
        return new Vector2(x, -y);
    }

    /// <summary>Places every active child now.</summary>
    public void Rebuild()
    {
        int index = 0;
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
            rt.AnchoredPosition = CellPosition(index);
            index++;
        }

        if (FitHeight)
        {
            RectTransform? own = GetComponent<RectTransform>();
            if (own is not null && own.AnchorMin.Y == own.AnchorMax.Y) own.SizeDelta = own.SizeDelta with { Y = PreferredHeight(index) };
        }
    }
}
