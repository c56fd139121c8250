using System.Diagnostics;

namespace Showdown.Engine.Hosting;

/// <summary>
/// Measures frames as a host runs them: wall-clock milliseconds and bytes allocated on the host
/// thread. The first frames (start-up, scene building, first-time JIT) are counted in the totals but
/// kept out of the per-frame allocation figure, which is about the steady state.
/// </summary>
public sealed class FrameStats
{
    private long _frameStart;
    private long _allocStart;
    private double _totalMs;
    private long _steadyAllocated;
    private long _steadyFrames;

    /// <summary>Frames at the start that the steady-state allocation figure leaves out.</summary>
    public int WarmUpFrames { get; init; } = 120;

    public long Frames { get; private set; }

    public double WorstFrameMs { get; private set; }

    public double MeanFrameMs => Frames == 0 ? 0 : _totalMs / Frames;

    public double TotalMs => _totalMs;

    /// <summary>Mean bytes allocated per frame after the warm-up frames (0 until then).</summary>
    public double BytesAllocatedPerFrame => _steadyFrames == 0 ? 0 : (double)_steadyAllocated / _steadyFrames;

    public void BeginFrame()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        Frames++;
        _totalMs += ms;
        if (ms > WorstFrameMs) WorstFrameMs = ms;
        if (Frames > WarmUpFrames)
        {
            _steadyFrames++;
            _steadyAllocated += allocated;
        }
    }
}
