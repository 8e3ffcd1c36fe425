using System.Runtime.InteropServices;

namespace HurufRia.Engine.Preferences;

/// <summary>
/// Flushes a folder's entries to disk, so a rename into it survives a power cut.
/// .NET cannot open a directory, so this asks libc; where that is unavailable the
/// flush is skipped: the rename is still atomic, only its durability waits for the OS.
/// </summary>
internal static partial class DirectorySync
{
    const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
                return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
