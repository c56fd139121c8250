/*
 * Gives an effect test its stage: the constructor starts the host and builds the canvas, Element
 * puts rects on it, and the test steps frames through Host. Whoever creates it must dispose it, or
 * the host and its directory stay behind.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;

namespace Showdown.Game.Tests.Presentation.Effects;

/// <summary>A headless host with one 1080 × 1920 canvas, over a data directory of its own.</summary>
internal sealed class EffectFixture : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-fx-" + Guid.NewGuid().ToString("N"));

    public EffectFixture()
    {
        // A fixed seed makes the host's random numbers repeat from run to run.
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 7 });
        Runtime.Input.ScreenSize = new Vector2(1080, 1920);
        CanvasObject = Runtime.CreateObject("Canvas");
        CanvasObject.AddComponent<Canvas>();
        CanvasObject.AddComponent<RectTransform>();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameObject CanvasObject { get; }

    /// <summary>An element anchored at the middle of its parent (the canvas unless given).</summary>
    public RectTransform Element(string name, Vector2 position = default, Transform? parent = null)
    {
        GameObject go = Runtime.CreateObject(name, parent ?? CanvasObject.Transform);
        return go.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(100f), position);
    }

    public void Dispose()
    {
        // The host goes first, since files it still held open could make the delete fail.
        Host.Dispose();
        // Directory.Delete throws when the directory does not exist, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
