using System.Runtime.InteropServices;

namespace Showdown.Desktop.Tests;

/// <summary>Sends key presses to the X display the way a keyboard would (the XTest extension).</summary>
internal static partial class FakeX11Input
{
    /// <summary>The X key symbol of F12.</summary>
    public const ulong F12 = 0xFFC9;

    /// <summary>Presses and releases a key with the pointer at a screen position; false when the display or XTest is missing.</summary>
    public static bool PressKey(ulong keysym, int pointerX, int pointerY)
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
                XFlush(display);
                Thread.Sleep(100);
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
