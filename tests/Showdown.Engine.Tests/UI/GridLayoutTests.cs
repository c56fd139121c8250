/*
 * Checks GridLayout's arithmetic against hand-computed numbers: where cells land, how tall the
 * grid must be and how many columns fit. The first test builds real children and calls Rebuild,
 * then reads back their rectangles. The two theories leave the grid childless and query
 * PreferredHeight and Columns directly, so they depend only on padding, spacing and cell size.
 */
using System.Numerics;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class GridLayoutTests
{
    [Fact]
    public void Cells_fill_rows_left_to_right_inside_the_padding_and_inactive_children_take_no_cell()
    {
        // The grid hangs from the canvas's top-left corner with no height of its own, so the 885
        // expected at the end can only come from FitHeight.
        using var ui = new UiFixture();
        RectTransform gridRt = ui.Element("grid", null, new Vector2(0f, 1f), new Vector2(1000, 0));
        gridRt.Pivot = new Vector2(0f, 1f);
        GridLayout grid = gridRt.GameObject.AddComponent<GridLayout>();
        grid.ColumnCount = 3;
        grid.Padding = new Padding(20, 20, 30, 40);
        grid.Spacing = new Vector2(10, 15);
        grid.CellSize = new Vector2(300, 400);
        grid.FitHeight = true;
        var cells = new List<RectTransform>();
        // Cells start with a bottom-left anchor and size 1 × 1. The expected values hold only if
        // Rebuild re-anchors them to the grid's top-left corner and resizes them.
        for (int i = 0; i < 5; i++) cells.Add(ui.Element("cell" + i, gridRt.Transform, Vector2.Zero, Vector2.One));
        cells[1].GameObject.SetActive(false);

        grid.Rebuild();

        // Active cells 0, 2, 3, 4 take slots 0…3: three in the first row, one in the second.
        Assert.Equal(new Vector2(20 + 150, -(30 + 200)), cells[0].AnchoredPosition);
        Assert.Equal(new Vector2(20 + 310 + 150, -(30 + 200)), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(20 + 620 + 150, -(30 + 200)), cells[3].AnchoredPosition);
        Assert.Equal(new Vector2(20 + 150, -(30 + 415 + 200)), cells[4].AnchoredPosition);
        Assert.Equal(new Vector2(300, 400), cells[4].SizeDelta);
        Assert.Equal(30 + 400 + 15 + 400 + 40, gridRt.SizeDelta.Y);

        // In canvas space the first cell's top-left corner is the grid's top-left corner plus the padding.
        UiRect r = cells[0].GetCanvasRect();
        Assert.Equal(new Vector2(20, 1920 - 30 - 400), r.Min);
    }

    /// <summary>
    /// Zero cells leave just the vertical padding, 30 + 40 = 70. Four cells need two rows and one
    /// gap: 70 + 2 × 400 + 15 = 885.
    /// </summary>
    [Theory]
    [InlineData(0, 70f)]
    [InlineData(1, 470f)]
    [InlineData(3, 470f)]
    [InlineData(4, 885f)]
    public void Preferred_height_counts_whole_rows(int cells, float height)
    {
        using var ui = new UiFixture();
        GridLayout grid = ui.Element("grid", null, Vector2.Zero, Vector2.One).GameObject.AddComponent<GridLayout>();
        grid.ColumnCount = 3;
        grid.Padding = new Padding(0, 0, 30, 40);
        grid.Spacing = new Vector2(10, 15);
        grid.CellSize = new Vector2(300, 400);
        Assert.Equal(height, grid.PreferredHeight(cells));
    }

    [Theory]
    [InlineData(1000f, 3)] // 20 + 3 × 300 + 2 × 10 + 20 = 960 fits, a fourth does not
    [InlineData(1270f, 4)] // exactly four with their gaps
    [InlineData(100f, 1)] // never fewer than one
    public void A_flexible_grid_fits_as_many_columns_as_its_width_holds(float width, int columns)
    {
        using var ui = new UiFixture();
        RectTransform rt = ui.Element("grid", null, new Vector2(0.5f, 0.5f), new Vector2(width, 500));
        GridLayout grid = rt.GameObject.AddComponent<GridLayout>();
        grid.FixedColumnCount = false;
        grid.Padding = new Padding(20, 20, 0, 0);
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = new Vector2(300, 300);
        Assert.Equal(columns, grid.Columns);
    }
}
