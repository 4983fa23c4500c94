using System.Runtime.InteropServices;

namespace Corvane.FrameBench;

/// <summary>Moves the X server's keyboard focus away from every window, so the game's window loses focus as it
/// does when a player switches to another program (Xvfb has no window manager to do it).</summary>
internal static partial class XFocus
{
    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);
    [LibraryImport("libX11.so.6")] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when the focus was moved (an X display is there).</summary>
    public static bool Drop()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            // Focus None, reverting to none: no window has the keyboard.
            XSetInputFocus(d, IntPtr.Zero, 0, IntPtr.Zero);
            XSync(d, 0);
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException) { return false; }
    }
}
