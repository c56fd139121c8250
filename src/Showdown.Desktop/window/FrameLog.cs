using System.Diagnostics;
using System.Globalization;
using Showdown.Desktop.Render;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Desktop.Window;

/// <summary>
/// A measuring aid for long window runs: with SHOWDOWN_FRAME_LOG set to a file path, the window writes
/// one CSV line per frame whose work took longer than a frame at 60 Hz (with the screen event last
/// sent, so a slow frame can be put down to its screen) and, every ten seconds, a memory line: resident
/// memory, the managed heap, the large-object heap, what the graphics cache holds and how many copies it
/// made so far, and how long the C heap's last trim took; every minute, one "held" line per copy the
/// graphics cache holds (its picture's, mesh's or target's name and size), so a soak shows what stays.
/// bench/soak.sh reads it. Off (and costing nothing) without the variable. With SHOWDOWN_FRAME_LOG_ALL=1 every frame
/// gets its line (kind "frame"), so a screen's median can be read as well as its slow frames. Each frame
/// line says how long the game's logic took (the frame's work outside the scene's and the interface's
/// drawing) and how many collections of each generation fell inside it, and the time since the frame
/// before (its period: the window's pacing included). Software GL fills what a frame drew at the buffer
/// swap, after the frame's measured work, unless something in the frame waits for it (a read-back, a
/// picture filmed and shown in the same frame); with SHOWDOWN_FRAME_LOG_FINISH=1 every frame waits for
/// its drawing before its work is counted, so the figures hold the filling too.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private const double SlowMs = 1000.0 / 60.0;
    private const int MemoryEveryFrames = 600;

    private readonly StreamWriter _out;
    private readonly GpuCache _gpu;
    private readonly long _start = Stopwatch.GetTimestamp();
    private string _lastEvent = "start";
    private long _frames;
    private long _lastFrameAt = Stopwatch.GetTimestamp();
    private readonly bool _everyFrame = Environment.GetEnvironmentVariable("SHOWDOWN_FRAME_LOG_ALL") is "1" or "true";
    private readonly bool _finish = Environment.GetEnvironmentVariable("SHOWDOWN_FRAME_LOG_FINISH") is "1" or "true";
    private int _gen0 = GC.CollectionCount(0), _gen1 = GC.CollectionCount(1), _gen2 = GC.CollectionCount(2);

    private FrameLog(StreamWriter output, GpuCache gpu, Runtime runtime)
    {
        _out = output;
        _gpu = gpu;
        runtime.GameEvents.Sent += name => _lastEvent = name;
        _out.WriteLine("kind,frame,seconds,work_ms,bytes,screen,rss_mb,heap_mb,loh_mb,gpu_textures,gpu_targets,gpu_texture_mb,committed_mb,native_mb,gpu_meshes,gpu_skinned,gen2,scene_ms,ui_ms,draws,logic_ms,gc0,gc1,gc2,period_ms,trim_ms,textures_made,targets_made,meshes_made");
    }

    /// <summary>The log the environment asks for, or null.</summary>
    public static FrameLog? FromEnvironment(GpuCache gpu, Runtime runtime)
    {
        string? path = Environment.GetEnvironmentVariable("SHOWDOWN_FRAME_LOG");
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            return new FrameLog(new StreamWriter(path, append: false) { AutoFlush = false }, gpu, runtime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Frame log <{path}> could not be opened: {e.Message}");
            return null;
        }
    }

    /// <summary>One frame's figures: its whole work, the bytes it allocated, the scene's and the interface's drawing and the scene's draws.</summary>
    public void Frame(double workMs, long bytes, double sceneMs, double uiMs, int draws)
    {
        _frames++;
        double seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        long now = Stopwatch.GetTimestamp();
        double periodMs = Stopwatch.GetElapsedTime(_lastFrameAt, now).TotalMilliseconds;
        _lastFrameAt = now;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        if (workMs > SlowMs || _everyFrame)
        {
            string kind = workMs > SlowMs ? "slow" : "frame";
            double logicMs = workMs - sceneMs - uiMs;
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kind},{_frames},{seconds:0.00},{workMs:0.00},{bytes},{_lastEvent},,,,,,,,,,,,{sceneMs:0.00},{uiMs:0.00},{draws},{logicMs:0.00},{gen0 - _gen0},{gen1 - _gen1},{gen2 - _gen2},{periodMs:0.00},,,,"));
        }

        (_gen0, _gen1, _gen2) = (gen0, gen1, gen2);
        if (_frames % MemoryEveryFrames != 0) return;
        using Process self = Process.GetCurrentProcess();
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        long loh = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes : 0;
        (int meshes, int textures, int targets) = _gpu.Counts;
        var made = _gpu.Made;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory,{_frames},{seconds:0.00},,,{_lastEvent},{self.WorkingSet64 / 1048576.0:0.0},{GC.GetTotalMemory(false) / 1048576.0:0.0},{loh / 1048576.0:0.0},{textures},{targets},{_gpu.TextureBytes / 1048576.0:0.0},{gc.TotalCommittedBytes / 1048576.0:0.0},{NativeHeapBytes() / 1048576.0:0.0},{meshes},{_gpu.SkinnedCount},{GC.CollectionCount(2)},,,,,,,,{_trimMs:0.00},{made.Textures},{made.Targets},{made.Meshes}"));
        if (_frames % (MemoryEveryFrames * 6) == 0)
            foreach (string held in _gpu.HeldNames()) _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"held,{_frames},{held}"));
        _out.Flush();
    }

    /// <summary>The C heap's free pages were handed back, taking <paramref name="ms"/>.</summary>
    public void Trimmed(double ms) => Volatile.Write(ref _trimMs, ms);

    private double _trimMs;

    /// <summary>With SHOWDOWN_FRAME_LOG_FINISH=1, hands what the frame queued to the graphics driver and waits until it is drawn.</summary>
    public void FinishDrawing()
    {
        if (!_finish) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFinish();

    public void Dispose() => _out.Dispose();

    // The C heap in use (malloc's own figures: small blocks plus mapped large ones), where the graphics
    // driver, raylib's mesh copies and the audio keep their memory; -1 where the C library has no such call.
    private static long NativeHeapBytes()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            MallInfo2 info = mallinfo2();
            return (long)(info.uordblks + info.hblkhd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return -1;
        }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
