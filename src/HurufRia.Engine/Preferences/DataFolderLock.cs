using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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
    // open(2) flags; close-on-exec keeps the lock out of a browser the game starts.
    const int ReadOnly = 0, ReadWrite = 2;
    static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    readonly SafeFileHandle handle;

    DataFolderLock(SafeFileHandle handle) => this.handle = handle;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="heldElsewhere"/> set only when another
    /// copy holds it; null without it when the folder cannot hold a lock at all (the store then
    /// reports its own failures to save, and the game still runs).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        if (OperatingSystem.IsWindows())
            return TakeOnWindows(folder, out heldElsewhere);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return null;
        // The lock is taken by hand, not through FileStream: .NET takes a shared flock() of its
        // own on open, so a failed open could not tell "held" from "cannot be written", and
        // holding its FileShare.None lock made the window host crash at start now and then.
        // A lock file that cannot be opened for writing (a read-only folder) or is a folder
        // is still locked through a read-only handle: flock() asks no write access.
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (!Path.Exists(path))
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            var fd = open(path, ReadWrite | CloseOnExec);
            if (fd < 0) fd = open(path, ReadOnly | CloseOnExec);
            if (fd < 0) return null;
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (flock(fd, LockExclusive | LockNonBlocking) == 0)
                return new DataFolderLock(handle);
            heldElsewhere = Marshal.GetLastPInvokeError() == WouldBlock;
            handle.Dispose();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    /// <summary>
    /// Windows keeps a file opened without sharing to its one holder, until that process ends: a
    /// second copy's open fails with a sharing violation. A folder that cannot be written is no lock.
    /// </summary>
    static DataFolderLock? TakeOnWindows(string folder, out bool heldElsewhere)
    {
        const int SharingViolation = 32, LockViolation = 33;
        heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(File.OpenHandle(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is SharingViolation or LockViolation)
        {
            heldElsewhere = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    public void Dispose() => handle.Dispose();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
