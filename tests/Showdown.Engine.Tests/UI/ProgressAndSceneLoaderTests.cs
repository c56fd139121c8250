/*
 * Covers loading feedback in two parts: ProgressIndicator, which passes one value on to an image,
 * a bar and a label, and SceneLoader, which loads a registered scene and drives such an indicator.
 * Refused input is checked through captured log entries as well as through the unchanged or null
 * result.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.UI;

namespace Showdown.Engine.Tests.UI;

public class ProgressAndSceneLoaderTests
{
    [Fact]
    public void The_progress_value_feeds_the_fill_the_bar_and_the_label_and_refuses_nan()
    {
        using var ui = new UiFixture();
        ProgressIndicator p = ui.Test.Create("Loading").AddComponent<ProgressIndicator>();
        p.Fill = ui.Element("fill", null, Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>();
        p.Bar = ui.Element("bar", null, Vector2.Zero, Vector2.One);
        p.Text = ui.Element("pct", null, Vector2.Zero, Vector2.One).GameObject.AddComponent<Label>();

        p.Value = 0.4f;
        Assert.Equal((0.4f, 0.4f, "40%"), (p.Fill.FillAmount, p.Bar.AnchorMax.X, p.Text.Text));
        // Values above 1 are clamped, so 7 reads back as 1 and shows as 100%.
        p.Value = 7f;
        Assert.Equal((1f, "100%"), (p.Value, p.Text.Text));
        using LogCapture log = Log.Capture();
        // NaN leaves the previous value of 1 in place and logs a warning.
        p.Value = float.NaN;
        Assert.Equal(1f, p.Value);
        Assert.True(log.Contains("not a number", LogLevel.Warning));
    }

    [Fact]
    public void The_scene_loader_loads_its_scene_on_the_next_frame_and_refuses_an_unknown_one()
    {
        using var ui = new UiFixture();
        // The scene's builder creates MainRoot, so finding that object later proves that the
        // builder ran.
        ui.Runtime.Scenes.Register("Main", scene => ui.Runtime.CreateObject("MainRoot"));
        SceneLoader loader = ui.Test.Create("Loader").AddComponent<SceneLoader>();
        ProgressIndicator bar = ui.Test.Create("Bar").AddComponent<ProgressIndicator>();
        loader.Indicator = bar;
        loader.SceneName = "Main";
        Scene? loaded = null;
        loader.Loaded += s => loaded = s;

        // The call only starts the load; the scene arrives during the next StepFrame. Until then
        // IsLoading is true and a second request returns null.
        Assert.NotNull(loader.LoadSceneAsync());
        Assert.True(loader.IsLoading);
        Assert.Null(loader.LoadSceneAsync()); // one load at a time
        ui.Test.Host.StepFrame();
        Assert.True(loader.IsDone);
        Assert.Equal("Main", loaded?.Name);
        Assert.Equal(1f, bar.Value);
        Assert.NotNull(ui.Runtime.Scenes.Find("MainRoot"));
        Assert.NotNull(ui.Runtime.Scenes.Find("Loader")); // additive: the loader's own scene stays

        using LogCapture log = Log.Capture();
        // The first load is done, so null here comes from the unknown name and not from a load in
        // progress.
        loader.SceneName = "Nope";
        Assert.Null(loader.LoadSceneAsync());
        Assert.True(log.Contains("scene \"Nope\" is not registered", LogLevel.Error));
    }
}
