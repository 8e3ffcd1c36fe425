using System.Runtime.InteropServices;

namespace HurufRia.Engine;

/// <summary>The C library's heap, which Skia, HarfBuzz, raylib and the GL driver allocate from.</summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8; // M_TRIM_THRESHOLD, M_MMAP_THRESHOLD, M_ARENA_MAX

    /// <summary>
    /// Called before the window's threads start. glibc gives each thread that allocates while
    /// another does an arena of its own and keeps what is freed in it; the threads that rasterise
    /// pictures held 2-3 MB so: two arenas are shared by all threads started after this. And a
    /// block of 128 KB or more (a texture's pixels, a picture's bitmap) is mapped on its own and
    /// given back when freed: left to itself glibc raises that size to the largest block freed so
    /// far, and textures then come out of the heap and leave holes in it when they go.
    /// Fixing that size also stops glibc raising the amount of free space it keeps at the top of
    /// the heap (128 KB): the GL driver's buffers for each frame then gave the top back and took it
    /// again several times a frame, 200 page faults a frame on the frame's thread. Up to 4 MB is
    /// kept there instead.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(ArenaMax, 2);
            _ = mallopt(MmapThreshold, 128 * 1024);
            _ = mallopt(TrimThreshold, 4 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it has neither.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
