/*
 * Pins down how MainThreadDispatcher treats posted work: it runs on the thread that steps the
 * frames, in posting order, one frame's batch at a time.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Platform;

namespace Showdown.Game.Tests.Platform;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_frame_thread_in_order_and_a_failure_stops_nothing()
    {
        using var host = new PlatformHost();
        using LogCapture log = Log.Capture();
        var seen = new List<(int Value, int Thread)>();
        var worker = new Thread(() =>
        {
            host.Dispatcher.Post(() => seen.Add((1, Environment.CurrentManagedThreadId)));
            // Placed between the two recording actions, so that value 2 is seen only if the queue
            // goes on after an exception.
            host.Dispatcher.Post(() => throw new InvalidOperationException("listener broke"));
            host.Dispatcher.Post(() => seen.Add((2, Environment.CurrentManagedThreadId)));
        });
        worker.Start();
        // Waiting for the worker makes sure that all three actions are queued before the frame
        // runs.
        worker.Join();

        Assert.Empty(seen);
        host.Frames(1);
        Assert.Equal([1, 2], seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.Thread));
        Assert.True(log.Contains("listener broke", LogLevel.Error));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        using var host = new PlatformHost();
        int runs = 0;
        void Again()
        {
            runs++;
            host.Dispatcher.Post(Again);
        }

        host.Dispatcher.Post(Again);
        host.Frames(3);
        // Each run posts the next one, so three frames give three runs; draining until the queue
        // was empty would not end.
        Assert.Equal(3, runs);
    }
}
