using Showdown.Desktop.Render;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Window;

/// <summary>Saves the window's picture as PNG (call after drawing, before the frame is shown).</summary>
internal static class ScreenCapture
{
    public static bool Save(string path)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = LoadImageFromScreen();
        try
        {
            PixelImage? pixels = GpuCache.ToPixelImage(image);
            if (pixels is null)
            {
                Log.Error($"Screenshot failed: the window could not be read ({path})");
                return false;
            }

            if (!PngCodec.TrySave(pixels, path)) return false;
            Log.Info($"Screenshot saved: {path} ({pixels.Width}x{pixels.Height})");
            return true;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>A new file name under the data directory's screenshots folder.</summary>
    public static string NextPath(string dataDir) =>
        Path.Combine(dataDir, "screenshots", "showdown-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
}
