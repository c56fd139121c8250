/*
 * Tests the timer that raises one event per frame and another per second of game time. The
 * constructor hooks counters to both events before any timer exists, so the event raised at
 * creation is counted too, and each expected total includes it. The tests run whole frames on a
 * headless host, 60 to the second, and compare the counts. xUnit builds a new instance per test,
 * so the counters start at zero.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Presentation;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Presentation;

public sealed class VexaTimerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-timer-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly VEvent _update = new("Timer.onUpdate");
    private readonly VEvent _second = new("Timer.onEachSecond");
    private int _updates;
    private int _seconds;

    public VexaTimerTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        _update.AddListener(() => _updates++);
        _second.AddListener(() => _seconds++);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The events are set on the instance before it is added, because adding the component already
    /// fires onUpdate.
    /// </summary>
    private VexaTimer CreateTimer() =>
        (VexaTimer)_host.Runtime.CreateObject("Timer").AddComponent(new VexaTimer { onUpdate = _update, onEachSecond = _second });

    [Fact]
    public void Update_fires_at_creation_and_at_the_end_of_every_frame_and_seconds_once_per_second()
    {
        CreateTimer();
        Assert.Equal((1, 0), (_updates, _seconds));

        // One update from creation plus 59 frames makes 60, and the first second is still one
        // frame short.
        _host.RunFrames(59);
        Assert.Equal((60, 0), (_updates, _seconds));

        // Now 181 frames have run: 1 + 181 = 182 updates and three full seconds, with one frame to
        // spare.
        _host.RunFrames(2 * 60 + 2);
        Assert.Equal(182, _updates);
        Assert.Equal(3, _seconds);
    }

    [Fact]
    public void Update_fires_after_the_frames_updates()
    {
        var order = new List<string>();
        _update.AddListener(() => order.Add("timer " + _host.Runtime.Time.FrameCount));
        CreateTimer();
        // The probe is added after the timer, so creation order alone would put the timer first.
        GameObject probe = _host.Runtime.CreateObject("Probe");
        probe.AddComponent(new Probe(order));
        // Drops the entry from the timer's creation, leaving just what the next frame adds.
        order.Clear();

        _host.StepFrame();

        Assert.Equal(2, order.Count);
        Assert.StartsWith("update", order[0], StringComparison.Ordinal);
        Assert.StartsWith("timer", order[1], StringComparison.Ordinal);
    }

    [Fact]
    public void With_game_time_paused_the_seconds_stop_but_the_frames_go_on()
    {
        CreateTimer();
        _host.RunFrames(70);
        int seconds = _seconds;
        // A zero time scale stops game time while the host keeps producing frames.
        _host.Runtime.Time.TimeScale = 0f;

        _host.RunFrames(300);

        Assert.Equal(seconds, _seconds);
        // 1 from creation, 70 frames before the pause and 300 during it.
        Assert.Equal(371, _updates);

        _host.Runtime.Time.TimeScale = 1f;
        _host.RunFrames(61);
        Assert.Equal(seconds + 1, _seconds);
    }

    [Fact]
    public void The_timer_survives_scene_changes_and_failing_listeners()
    {
        Runtime runtime = _host.Runtime;
        runtime.Scenes.Register("A", _ => { });
        runtime.Scenes.Register("B", _ => { });
        runtime.Scenes.LoadSceneNow("A");
        CreateTimer();
        // Added after creation, so it first throws during the frames below. The exception is
        // logged with the event's name, and the counter still gets its calls.
        _update.AddListener(Fail);
        using LogCapture log = Log.Capture();

        runtime.Scenes.LoadSceneAsync("B");
        _host.RunFrames(3);

        // 1 from creation plus 3 frames, across the change from scene A to B.
        Assert.Equal(4, _updates);
        Assert.True(log.Contains("A listener of Timer.onUpdate failed", LogLevel.Error));

        static void Fail() => throw new InvalidOperationException("listener broke");
    }

    [Fact]
    public void Switching_the_timer_off_and_on_restarts_its_clock_without_doubling_it()
    {
        VexaTimer timer = CreateTimer();
        timer.GameObject.SetActive(false);
        _host.RunFrames(5);
        Assert.Equal(1, _updates);

        timer.GameObject.SetActive(true);
        timer.Enabled = false;
        timer.Enabled = true;
        _host.RunFrames(5);
        // 1 from creation, 5 for the last frames and a single one from switching back on. A second
        // clock running alongside would add 5 more.
        Assert.Equal(7, _updates);
    }

    /// <summary>
    /// Records when ordinary component updates run within the frame, for comparison with the
    /// timer's event.
    /// </summary>
    private sealed class Probe : Component
    {
        private readonly List<string> _order;

        public Probe(List<string> order) => _order = order;

        protected override void Update() => _order.Add("update " + Time.FrameCount);
    }
}
