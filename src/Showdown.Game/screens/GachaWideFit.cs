using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;

namespace Showdown.Game.Screens;

/// <summary>
/// On a wide canvas the suitcase room's grid grows into the room the canvas leaves it (between the
/// top bar and the bottom edge, and beside the prize panel), up to <see cref="maxScale"/>, and the
/// prize panel keeps beside it; a canvas that is not wide keeps the portrait layout as it is made.
/// It scales and places the wrappers round the grid and the panel, whose own scales the screen's
/// animations own. Follows the canvas as the window or the interface size changes.
/// </summary>
public sealed class GachaWideFit : Component
{
    /// <summary>The node round the suitcases, centred on the grid.</summary>
    public RectTransform? grid;

    /// <summary>The node round the prize panel, centred on it.</summary>
    public RectTransform? prize;

    /// <summary>The grid's size and the prize panel's width, unscaled.</summary>
    public Vector2 gridSize;
    public float prizeWidth;

    /// <summary>Room kept above the grid (the top bar), below it, between it and the panel, and at the canvas's side.</summary>
    public float topRoom = 390f;
    public float bottomRoom = 60f;
    public float gap = 60f;
    public float sideRoom = 40f;

    public float maxScale = 1.35f;

    private Vector2 _fittedFor = new(-1f, -1f);

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Places the grid and the panel for the canvas as it is now (nothing happens while it keeps its size).</summary>
    public void Fit()
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        if (canvas is null || grid is null || prize is null || gridSize.X <= 0f || gridSize.Y <= 0f) return;
        Vector2 size = canvas.Size;
        if (size == _fittedFor) return;
        _fittedFor = size;
        if (!canvas.IsWide)
        {
            grid.Transform.LocalScale = Vector3.One;
            return;
        }

        (float scale, Vector2 gridAt, Vector2 prizeAt) = Layout(size);
        grid.Transform.LocalScale = new Vector3(scale, scale, 1f);
        grid.PlaceWide(new Vector2(0.5f), gridSize, gridAt, new Vector2(0.5f));
        prize.PlaceWide(new Vector2(0.5f), prize.PlacementFor(true).SizeDelta, prizeAt, new Vector2(0.5f));
    }

    /// <summary>The grid's scale and the centres of the grid and the panel (from the canvas's centre) on a wide canvas of <paramref name="size"/>.</summary>
    public (float Scale, Vector2 Grid, Vector2 Prize) Layout(Vector2 size)
    {
        float byHeight = (size.Y - topRoom - bottomRoom) / gridSize.Y;
        float byWidth = (size.X / 2f - sideRoom - prizeWidth - gap) / (gridSize.X / 2f);
        float scale = Math.Clamp(MathF.Min(byHeight, byWidth), 1f, maxScale);
        // The middle of the band between the top bar and the bottom edge.
        float y = (bottomRoom - topRoom) / 2f;
        float prizeX = -(gridSize.X * scale / 2f + gap + prizeWidth / 2f);
        return (scale, new Vector2(0f, y), new Vector2(prizeX, y));
    }
}
