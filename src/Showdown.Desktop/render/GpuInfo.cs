using System.Runtime.InteropServices;
using Showdown.Engine.Logging;

namespace Showdown.Desktop.Render;

/// <summary>What the window's GL driver is, as far as the renderer's choices need it.</summary>
internal static partial class GpuInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>SHOWDOWN_SHADOWS=1 or 0: shadows on or off whatever the settings say (for tools); else null.</summary>
    public static bool? ShadowsForced() => Environment.GetEnvironmentVariable("SHOWDOWN_SHADOWS") switch
    {
        "1" or "true" => true,
        "0" or "false" => false,
        _ => null,
    };

    /// <summary>
    /// Whether the window draws the shadow map until the player chooses: on a graphics card yes; on a
    /// software rasterizer (a virtual display, a machine without a driver) no, as it would cost several
    /// times the rest of the frame there. Call with the window's GL context current.
    /// </summary>
    public static bool ShadowsWanted()
    {
        string? renderer = Renderer();
        bool software = renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                                                 || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                                                 || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                                                 || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));
        if (software) Log.Info($"Software GL ({renderer}): shadows off unless the settings turn them on");
        return !software;
    }

    /// <summary>The GL renderer's name, or null when it cannot be asked.</summary>
    public static string? Renderer()
    {
        try
        {
            IntPtr text = OperatingSystem.IsWindows() ? WindowsGetString(GlRenderer) : OperatingSystem.IsLinux() ? LinuxGetString(GlRenderer) : IntPtr.Zero;
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr LinuxGetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGetString(uint name);
}
