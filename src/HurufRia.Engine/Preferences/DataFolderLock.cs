namespace HurufRia.Engine.Preferences;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy already uses: two copies
/// would each save their own stars over the other's. The lock is the system's own file lock,
/// so it goes with the process, however that process ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "hurufria.lock";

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
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // On Linux and macOS .NET takes an exclusive flock() for FileShare.None.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
