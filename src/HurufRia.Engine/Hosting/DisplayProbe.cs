using System.Runtime.InteropServices;

namespace HurufRia.Engine;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib 5.5 crashes inside
/// InitWindow when GLFW cannot open the display, instead of failing cleanly.
/// </summary>
internal static partial class DisplayProbe
{
    public static bool CanOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: raylib's GLFW could not open a window either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
