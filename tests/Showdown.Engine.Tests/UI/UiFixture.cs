using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Input;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

/// <summary>A headless host with one 1080 × 1920 canvas and helpers to build and poke a UI.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(Vector2? screen = null)
    {
        Test = new TestHost();
        Runtime.Input.ScreenSize = screen ?? new Vector2(1080, 1920);
        CanvasObject = Test.Create("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        CanvasObject.AddComponent<RectTransform>();
        Probe = Test.Create("Probe").AddComponent<InputProbe>();
    }

    public TestHost Test { get; }

    public Runtime Runtime => Test.Runtime;

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Runtime.Ui;

    /// <summary>Records what the UI made of this frame's input (read in Update, before the flags clear).</summary>
    public InputProbe Probe { get; }

    /// <summary>An element anchored at a point of its parent, pivot in the middle.</summary>
    public RectTransform Element(string name, Transform? parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        GameObject go = Test.Create(name, parent ?? CanvasObject.Transform);
        return go.AddComponent<RectTransform>().Place(anchor, size, position);
    }

    /// <summary>A button with an image at a canvas position (centre, reference pixels, y up).</summary>
    public Button MakeButton(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        RectTransform rt = Element(name, parent, Vector2.Zero, size, centre);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>Window pixels of a canvas point (the fixture's canvas).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.ToScreen(canvasPoint);

    /// <summary>Presses and releases at a canvas point within one frame.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Vector2 p = Screen(canvasPoint);
        Runtime.Input.PressPointer(p);
        Runtime.Input.ReleasePointer(p);
        Test.Host.StepFrame();
    }

    public void Press(Vector2 canvasPoint)
    {
        Runtime.Input.PressPointer(Screen(canvasPoint));
        Test.Host.StepFrame();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        Runtime.Input.PointerPosition = Screen(canvasPoint);
        Test.Host.StepFrame();
    }

    public void Release(Vector2 canvasPoint)
    {
        Runtime.Input.ReleasePointer(Screen(canvasPoint));
        Test.Host.StepFrame();
    }

    public void Dispose() => Test.Dispose();
}

public sealed class InputProbe : Component
{
    public int Taps;
    public int Consumed;

    protected override void Update()
    {
        InputState input = Runtime.Input;
        if (input.Tapped) Taps++;
        if (input.PressConsumedByUi) Consumed++;
    }
}
