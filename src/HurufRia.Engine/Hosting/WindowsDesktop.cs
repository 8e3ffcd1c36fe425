using System.Runtime.InteropServices;

namespace HurufRia.Engine;

/// <summary>What the window host asks of Windows itself: the work area (the screen less the task bar).</summary>
internal static partial class WindowsDesktop
{
    private const uint GetWorkArea = 0x0030;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (!OperatingSystem.IsWindows()) return null;
        try
        {
            var r = new Rect();
            if (!SystemParametersInfoW(GetWorkArea, 0, ref r, 0)) return null;
            var (w, h) = (r.Right - r.Left, r.Bottom - r.Top);
            return w > 0 && h > 0 ? (r.Left, r.Top, w, h) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfoW(uint action, uint param, ref Rect rect, uint winIni);
}
