namespace HurufRia.Engine.Content;

/// <summary>
/// Reads a small file whole, only when it is a regular file of sane size. A link to /dev/zero,
/// a FIFO or a huge file would otherwise hang the start or eat the memory, at every start.
/// Throws <see cref="InvalidDataException"/> saying what the file is instead.
/// </summary>
public static class BoundedFile
{
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Directory.Exists(path))
            throw new InvalidDataException("the file is a folder");
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists)
            throw new FileNotFoundException($"file not found: {path}", path);
        if (info.LinkTarget is not null)
            info = File.ResolveLinkTarget(path, returnFinalTarget: true) is { Exists: true } target
                ? target : throw new InvalidDataException("the file is a link to nothing");
        if (info is not FileInfo file || info.Attributes.HasFlag(FileAttributes.Directory))
            throw new InvalidDataException("the file is a link to a folder");
        // Devices and FIFOs report no length, like an empty file; neither holds anything the game
        // reads, and opening a FIFO would wait for a writer that never comes.
        if (file.Length == 0)
            throw new InvalidDataException("the file is empty or not a regular file");
        if (file.Length > maxBytes)
            throw new InvalidDataException($"the file is {file.Length} bytes, more than it may be ({maxBytes})");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var bytes = new MemoryStream((int)file.Length);
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (bytes.Length + read > maxBytes)
                throw new InvalidDataException($"the file grew past {maxBytes} bytes while being read");
            bytes.Write(chunk, 0, read);
        }
        return bytes.ToArray();
    }

    /// <summary>The same, as UTF-8 text (a byte-order mark is dropped, as File.ReadAllText does).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom);
    }
}
