using System.Diagnostics;
using System.Globalization;

namespace Showdown.Desktop.Window;

/// <summary>
/// Frame figures of a windowed run: frames per second over the wall clock, and the milliseconds each
/// frame spent working (input, game, drawing) before the window paced it.
/// </summary>
internal sealed class WindowStats
{
    /// <summary>Frames at the start (window, scene and shader set-up) left out of the steady figures.</summary>
    public const int WarmUpFrames = 30;

    private readonly long _start = Stopwatch.GetTimestamp();
    private long _steadyStart;
    private long _workStart;
    private long _allocStart;
    private long _steadyAllocated;
    private double _workTotalMs;

    public long Frames { get; private set; }

    public double WorstWorkMs { get; private set; }

    /// <summary>The last frame's work and the bytes it allocated.</summary>
    public double LastWorkMs { get; private set; }

    public long LastBytes { get; private set; }

    public double MeanWorkMs => Frames == 0 ? 0 : _workTotalMs / Frames;

    public double ElapsedSeconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <summary>Frames per second after the warm-up frames (0 until then).</summary>
    public double FramesPerSecond
    {
        get
        {
            if (Frames <= WarmUpFrames) return 0;
            double s = Stopwatch.GetElapsedTime(_steadyStart).TotalSeconds;
            return s <= 0 ? 0 : (Frames - WarmUpFrames) / s;
        }
    }

    /// <summary>Mean bytes allocated on the window thread per frame after the warm-up frames.</summary>
    public double BytesPerFrame => Frames <= WarmUpFrames ? 0 : (double)_steadyAllocated / (Frames - WarmUpFrames);

    public void BeginWork()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _workStart = Stopwatch.GetTimestamp();
    }

    private long _markFrames = -1;
    private double _markTotalMs;
    private double _markWorstMs;

    /// <summary>Starts the figures of the frames from now on (those after a screenshot's event), printed beside the whole run's.</summary>
    public void Mark()
    {
        if (_markFrames >= 0) return;
        _markFrames = 0;
    }

    public void EndWork()
    {
        double ms = Stopwatch.GetElapsedTime(_workStart).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        LastWorkMs = ms;
        LastBytes = allocated;
        if (_markFrames >= 0)
        {
            _markFrames++;
            _markTotalMs += ms;
            _markWorstMs = Math.Max(_markWorstMs, ms);
        }

        Frames++;
        if (Frames > WarmUpFrames) _steadyAllocated += allocated;
        _workTotalMs += ms;
        // The first frames build the scene and compile shaders; keep them out of the worst figure.
        if (Frames == WarmUpFrames) _steadyStart = Stopwatch.GetTimestamp();
        if (Frames > WarmUpFrames && ms > WorstWorkMs) WorstWorkMs = ms;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames in {ElapsedSeconds:0.0} s: {FramesPerSecond:0.0} fps after warm-up, frame work {MeanWorkMs:0.00} ms mean, {WorstWorkMs:0.00} ms worst, {BytesPerFrame:0} bytes allocated per frame")
        + (_markFrames > 0
            ? string.Create(CultureInfo.InvariantCulture, $"; since the event: {_markFrames} frames, frame work {_markTotalMs / _markFrames:0.00} ms mean, {_markWorstMs:0.00} ms worst")
            : "");
}
