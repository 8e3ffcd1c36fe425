namespace HurufRia.Engine.Content;

/// <summary>
/// Where a sound or picture that cannot be read is reported: once per file for the whole run,
/// however many scenes and cards use it, so one damaged file is one line, and the scene that
/// uses it still loads without it.
/// </summary>
public sealed class AssetProblems
{
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Where the lines go; standard error unless a tool listens itself.</summary>
    public Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public int Count => reported.Count;

    /// <summary>Reports the file unless it was reported before; true the first time.</summary>
    public bool Report(string fullPath, string message)
    {
        lock (reported)
        {
            if (!reported.Add(fullPath)) return false;
        }
        Sink($"HurufRia: content error: {message}; it is left out");
        return true;
    }
}
