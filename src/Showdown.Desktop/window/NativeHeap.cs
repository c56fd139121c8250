using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Showdown.Desktop.Window;

/// <summary>
/// The C heap of the window's process, where the software renderer keeps every texture and buffer on
/// the card, and raylib and the audio their memory. The C library's allocator keeps what was freed for
/// the next request, and by default it learns from every large block freed to take the next ones from
/// its heap instead of asking the system: over an evening of pictures made and freed (an atlas, a read
/// back, a texture of a fighter who left) the heap only grows, full of holes. So the window fixes the
/// size from which blocks come straight from the system (and go back to it when freed) at that of a
/// fighter's atlas picture, and now and then hands the free pages of its heap back to the system. The
/// size is no smaller: the software renderer takes and frees blocks of a few hundred kilobytes for every
/// draw, and asking the system for each (and handing it back, which stops every drawing thread) made
/// the scene's drawing twice as slow. Linux only; elsewhere every call does nothing.
/// </summary>
internal static class NativeHeap
{
    // mallopt's parameters (malloc.h).
    private const int MTrimThreshold = -1, MMmapThreshold = -3;

    /// <summary>Blocks from this size on are the system's own pages (a 1024 × 1024 picture and larger).</summary>
    internal const int MmapFrom = 4 * 1024 * 1024;

    /// <summary>Sets the allocator up; call once, before the window opens.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MMmapThreshold, MmapFrom);
            mallopt(MTrimThreshold, 2 * MmapFrom);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    /// <summary>Hands the heap's free pages back to the system; the milliseconds it took (0 where it cannot).</summary>
    public static double Trim()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        long started = Stopwatch.GetTimestamp();
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return 0;
        }

        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
