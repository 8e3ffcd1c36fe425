using System.Runtime.InteropServices;

namespace HurufRia.Engine;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib 5.5 crashes inside
/// InitWindow when GLFW cannot open the display, instead of failing cleanly.
/// The probe's connection is held until the window is open: an X server (Xvfb at least) can
/// refuse a connection made the instant after one was closed, and that refusal would be the
/// crash above.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private const int Tries = 5;
    private IntPtr _display;

    private DisplayProbe(IntPtr display) => _display = display;

    /// <summary>An open connection to the display, or null when there is none to reach.</summary>
    public static DisplayProbe? Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // A refusal can be passing (see above); a display that is really absent fails every time.
            for (int i = 0; i < Tries; i++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return new DisplayProbe(display);
                Thread.Sleep(20);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: raylib's GLFW could not open a window either.
            return null;
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
