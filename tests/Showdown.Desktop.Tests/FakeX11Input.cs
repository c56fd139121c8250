using System.Runtime.InteropServices;

namespace Showdown.Desktop.Tests;

/// <summary>Sends key presses to the X display the way a keyboard would (the XTest extension).</summary>
internal static partial class FakeX11Input
{
    /// <summary>The X key symbol of F12.</summary>
    public const ulong F12 = 0xFFC9;

    /// <summary>
    /// Presses and releases a key with the pointer at a screen position, holding it down for
    /// <paramref name="holdMilliseconds"/> (0: both reach the window at once); false when the display or XTest is missing.
    /// </summary>
    public static bool PressKey(ulong keysym, int pointerX, int pointerY, int holdMilliseconds = 100)
    {
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return false;
            try
            {
                // Without a window manager the key goes to the window under the pointer.
                XTestFakeMotionEvent(display, 0, pointerX, pointerY, 0);
                XFlush(display);
                Thread.Sleep(150);
                byte code = XKeysymToKeycode(display, (nuint)keysym);
                XTestFakeKeyEvent(display, code, 1, 0);
                if (holdMilliseconds > 0)
                {
                    XFlush(display);
                    Thread.Sleep(holdMilliseconds);
                }

                XTestFakeKeyEvent(display, code, 0, 0);
                XFlush(display);
                return true;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Clicks the left mouse button at the middle of the screen (where a lone window opens), press and
    /// release sent together so that both reach the window between two of its frames; false when the
    /// display or XTest is missing.
    /// </summary>
    public static bool QuickClickAtScreenCentre()
    {
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return false;
            try
            {
                XTestFakeMotionEvent(display, 0, XDisplayWidth(display, 0) / 2, XDisplayHeight(display, 0) / 2, 0);
                XFlush(display);
                Thread.Sleep(150);
                XTestFakeButtonEvent(display, 1, 1, 0);
                XTestFakeButtonEvent(display, 1, 0, 0);
                XFlush(display);
                return true;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
