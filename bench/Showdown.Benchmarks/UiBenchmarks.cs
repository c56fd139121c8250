/*
 * Builds a scrolling shop grid and a popup in a headless host, then measures two separate things.
 * FrameWithTap feeds pointer input, now and then toggles the popup and one cell's visual state,
 * and steps a frame. CollectDrawList steps nothing and only gathers the draw items of the
 * interface as it stands. Both rely on the frames run at the end of Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;

namespace Showdown.Benchmarks;

/// <summary>
/// A shop-sized UI: one canvas, a scroll view with a 3-column grid of 60 cells (image, label, button
/// and visual state each), plus a view showing and hiding and a visual state easing. Measures one
/// headless frame with a tap on a cell, and one draw-list collection. Allocated should be 0 B.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private UIView _view = null!;
    private VisualState _state = null!;
    /// <summary>
    /// Reused between collections, so the capacity it has grown to is kept.
    /// </summary>
    private readonly List<UiDrawItem> _items = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-bench");
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
        Runtime rt = _host.Runtime;
        var canvasObject = new GameObject(rt, "Canvas");
        canvasObject.AddComponent<Canvas>();
        var scrollObject = new GameObject(rt, "Scroll", canvasObject.Transform);
        scrollObject.AddComponent<RectTransform>().Stretch();
        ScrollView scroll = scrollObject.AddComponent<ScrollView>();
        var content = new GameObject(rt, "Content", scrollObject.Transform);
        // The height starts at 0 and is left to the grid's FitHeight. Three columns need 3 * 340 +
        // 2 * 10 = 1040 of the 1080 width; 60 cells make 20 rows, or 20 * 480 + 19 * 10 = 9790 in
        // height before any padding.
        RectTransform contentRt = content.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(1080, 0), default, new Vector2(0.5f, 1f));
        scroll.Content = contentRt;
        GridLayout grid = content.AddComponent<GridLayout>();
        grid.ColumnCount = 3;
        grid.CellSize = new Vector2(340, 480);
        grid.Spacing = new Vector2(10, 10);
        grid.FitHeight = true;
        for (int i = 0; i < 60; i++)
        {
            var cell = new GameObject(rt, "Cell" + i, content.Transform);
            cell.AddComponent<RectTransform>();
            cell.AddComponent<Image>();
            cell.AddComponent<Button>();
            VisualState vs = cell.AddComponent<VisualState>();
            vs.Look(0).Color("", Color.White);
            vs.Look(1).Color("", Color.Gray);
            var label = new GameObject(rt, "Label", cell.Transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Label>().Text = "<sprite name=coin><color=#FFD700>" + (i * 10) + "</color>";
        }

        var viewObject = new GameObject(rt, "Popup", canvasObject.Transform);
        viewObject.AddComponent<RectTransform>().Stretch();
        viewObject.AddComponent<Image>();
        _view = viewObject.AddComponent<UIView>();
        // The first child of the content is Cell0, since labels are parented to their cells and
        // not to the content.
        _state = content.Transform.GetChild(0).GameObject.GetComponent<VisualState>()!;
        _ui = rt.Ui;
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithTap()
    {
        _frame++;
        Vector2 p = new(200, 300);
        // Press and release both come before the step, so a single frame has the whole tap to
        // handle.
        _host.Runtime.Input.PressPointer(p);
        _host.Runtime.Input.ReleasePointer(p);
        // First true on the 30th call, so the popup and the state go through a full cycle in 60
        // calls.
        if (_frame % 30 == 0)
        {
            if (_view.IsVisible) _view.Hide();
            else _view.Show();
            // Swaps 0 and 1, the two looks defined for each cell in Setup.
            _state.State = 1 - _state.State;
        }

        _host.StepFrame();
    }

    [Benchmark]
    public int CollectDrawList()
    {
        _ui.CollectDrawList(_items);
        // Returning the count gives the benchmark a result to consume.
        return _items.Count;
    }
}
