using System.Runtime.InteropServices;

namespace HurufRia.Engine.Preferences;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy already uses: two copies
/// would each save their own stars over the other's. The lock is the system's own file lock
/// (flock), so it goes with the process, however that process ends.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "hurufria.lock";
    const int LockExclusive = 2, LockNonBlocking = 4;
    // EWOULDBLOCK: another process holds the lock.
    static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="heldElsewhere"/> set when another copy
    /// holds it; null without it when the folder cannot hold a lock at all (the store then
    /// reports its own failures to save, and the game still runs).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return null;
        // The lock is taken by hand: holding .NET's own FileShare.None lock made the window
        // host crash at start now and then under Xvfb.
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, FileName)))
        {
            // .NET takes a shared flock() of its own on open, which fails while another copy holds ours.
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            if (flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
                return new DataFolderLock(stream);
            heldElsewhere = Marshal.GetLastPInvokeError() == WouldBlock;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        stream.Dispose();
        return null;
    }

    public void Dispose() => stream.Dispose();

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
