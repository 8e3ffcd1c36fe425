using System.Runtime.InteropServices;

namespace HurufRia.Engine;

/// <summary>The C library's heap, which Skia, HarfBuzz, raylib and the GL driver allocate from.</summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX

    /// <summary>
    /// glibc gives each thread that allocates while another does an arena of its own and keeps
    /// what is freed in it; the threads that rasterise pictures held 2-3 MB so. Two arenas are
    /// shared by all threads started after this call.
    /// </summary>
    public static void UseFewArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = mallopt(ArenaMax, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): its heap has no arenas to hold.
        }
    }


    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
