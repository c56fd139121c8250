using System.Collections.Concurrent;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Game.Platform;

/// <summary>
/// Brings the callbacks of the platform services (remote configuration, ads, purchases) to the main
/// thread. Services post work from any thread; the queue is drained once per frame in the Input phase,
/// before any component updates, so a callback always runs between frames' game code and never
/// inside a caller's own call. Work posted while the queue drains waits for the next frame, so a
/// callback that posts again cannot keep a frame from ending. Pollers (a web request in flight, an ad
/// countdown) are checked after the queue, on the same thread.
/// </summary>
public sealed class MainThreadDispatcher : IFrameSystem
{
    /// <summary>Order within the Input phase: before the UI and the game's input systems.</summary>
    public const int SystemOrder = -1000;

    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly List<Func<bool>> _pollers = new();
    private readonly List<Action> _tickers = new();
    private readonly Func<double> _clock;

    public MainThreadDispatcher(Func<double> clock) => _clock = clock;

    /// <summary>Real time in seconds since start-up, as the services measure latency and countdowns.</summary>
    public double Now => _clock();

    /// <summary>The dispatcher of a runtime: the one registered as its service, or a new one registered now.</summary>
    public static MainThreadDispatcher For(Runtime runtime)
    {
        MainThreadDispatcher? existing = runtime.GetService<MainThreadDispatcher>();
        if (existing is not null) return existing;
        var dispatcher = new MainThreadDispatcher(() => runtime.Time.RealtimeSinceStartup);
        runtime.SetService(dispatcher);
        runtime.AddSystem(FramePhase.Input, dispatcher, SystemOrder);
        return dispatcher;
    }

    /// <summary>Number of callbacks waiting for the next drain.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>
    /// Checks <paramref name="poll"/> once per frame on the main thread until it returns true
    /// (it does its own work when it does). Main thread only.
    /// </summary>
    public void AddPoller(Func<bool> poll) => _pollers.Add(poll);

    /// <summary>Runs <paramref name="tick"/> once per frame after the queue (main thread only).</summary>
    public void AddTicker(Action tick) => _tickers.Add(tick);

    public void RemoveTicker(Action tick) => _tickers.Remove(tick);

    /// <summary>Drains the queue, then runs the pollers and tickers. Called by the runtime each frame.</summary>
    public void Step(Runtime runtime) => Drain();

    /// <summary>Runs what was posted before this call; tests that have no frame loop call it directly.</summary>
    public void Drain()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out Action? action); i++) Run(action, "callback");

        for (int i = 0; i < _pollers.Count; i++)
        {
            bool done;
            try
            {
                done = _pollers[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Platform poller");
                done = true;
            }

            if (done) _pollers.RemoveAt(i--);
        }

        for (int i = 0; i < _tickers.Count; i++) Run(_tickers[i], "ticker");
    }

    private static void Run(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // A failing listener must never break the service that called it or the frame.
            Log.Exception(e, "Platform " + what);
        }
    }
}
