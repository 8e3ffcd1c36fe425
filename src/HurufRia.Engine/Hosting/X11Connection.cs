using System.Runtime.InteropServices;

namespace HurufRia.Engine;

/// <summary>
/// The game's own small connection to the X server, beside raylib's:
/// - it proves a display and GLX are there before raylib tries (raylib 5.5 crashes inside
///   InitWindow when GLFW cannot open the display or make a GL context, instead of failing);
/// - it stays open until the window is up, because a bare X server (Xvfb) resets when its last
///   client leaves, and GLFW connecting during that reset fails, which crashed about one launch
///   in fifty;
/// - it reads the desktop's work area, so the window can open at a size that fits;
/// - it hears raw button presses, because raylib samples the mouse once a frame and loses a
///   click whose press and release both arrive between two frames (a touchpad tap, xdotool).
/// </summary>
internal sealed partial class X11Connection : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private IntPtr display;
    private int xiOpcode = -1;
    private readonly byte[] eventBuffer = new byte[192];

    private X11Connection(IntPtr display) => this.display = display;

    /// <summary>Why a window cannot be opened, or null when it can; on success the connection is open.</summary>
    public static X11Connection? Open(out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { problem = "no display"; return null; }
        IntPtr d;
        try { d = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { problem = "no X library"; return null; }
        if (d == IntPtr.Zero) { problem = "no display"; return null; }
        var connection = new X11Connection(d);
        if (!connection.HasGlx()) { connection.Dispose(); problem = "no OpenGL (GLX) on this display"; return null; }
        connection.WatchRawButtons();
        return connection;
    }

    private bool HasGlx()
    {
        try { return glXQueryExtension(display, out _, out _) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>The desktop's work area (the screen less panels) as x, y, width, height; without a desktop that says, the whole screen.</summary>
    public (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (display == IntPtr.Zero) return null;
        if (DesktopWorkArea() is { } area) return area;
        var screen = XDefaultScreen(display);
        var (w, h) = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        return w > 0 && h > 0 ? (0, 0, w, h) : null;
    }

    private (int X, int Y, int Width, int Height)? DesktopWorkArea()
    {
        var root = XDefaultRootWindow(display);
        var atom = XInternAtom(display, "_NET_WORKAREA", 1);
        if (atom == IntPtr.Zero) return null;
        if (XGetWindowProperty(display, root, atom, 0, 4, 0, IntPtr.Zero, out _, out var format, out var items, out _, out var data) != 0
            || data == IntPtr.Zero) return null;
        try
        {
            if (format != 32 || items.ToInt64() < 4) return null;
            // 32-bit properties come back as C longs.
            var v = new long[4];
            for (var i = 0; i < 4; i++) v[i] = Marshal.ReadInt64(data, i * 8);
            return v[2] > 0 && v[3] > 0 ? ((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
        }
        finally { XFree(data); }
    }

    private void WatchRawButtons()
    {
        try
        {
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0) return;
            // Raw releases reach a client only from XInput 2.1 on; ask for 2.2.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return;
            var mask = new byte[4];
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref em, 1);
            }
            finally { handle.Free(); }
            XFlush(display);
            xiOpcode = opcode;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without XInput2 the game still reads the mouse through raylib.
        }
    }

    /// <summary>Takes the primary-button presses and releases heard since the last call.</summary>
    public (int Presses, int Releases) TakeButtonEvents()
    {
        int presses = 0, releases = 0;
        if (display == IntPtr.Zero || xiOpcode < 0) return (0, 0);
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (BitConverter.ToInt32(eventBuffer, 0) != GenericEvent || BitConverter.ToInt32(eventBuffer, 32) != xiOpcode) continue;
            var cookie = GCHandle.Alloc(eventBuffer, GCHandleType.Pinned);
            try
            {
                var ptr = cookie.AddrOfPinnedObject();
                if (XGetEventData(display, ptr) == 0) continue;
                var evtype = Marshal.ReadInt32(ptr, 36);
                var data = Marshal.ReadIntPtr(ptr, 48);
                // XIRawEvent: detail (the button) follows time, deviceid and sourceid.
                var button = Marshal.ReadInt32(data, 56);
                if (button == 1 && evtype == XiRawButtonPress) presses++;
                if (button == 1 && evtype == XiRawButtonRelease) releases++;
                XFreeEventData(display, ptr);
            }
            finally { cookie.Free(); }
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayHeight(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, [Out] byte[] ev);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
    [LibraryImport("libGL.so.1")] private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
