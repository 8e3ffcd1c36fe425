namespace HurufRia.Engine.Content;

/// <summary>
/// Paths inside content files (scenes, decks, pools) are relative to content/ with forward slashes.
/// They are edited by hand, so a path that is absolute or climbs out with ".." is refused rather
/// than followed. The one rule for every loader.
/// </summary>
public static class ContentPath
{
    public static bool IsSafe(string? relative) =>
        !string.IsNullOrWhiteSpace(relative)
        && !relative.Contains('\\')
        && !relative.StartsWith('/')
        && !Path.IsPathRooted(relative)
        && !relative.Split('/').Any(part => part is "" or "." or "..");

    /// <summary>The file on this machine for a content path; throws for a path that is not safe.</summary>
    public static string Resolve(string contentRoot, string relative)
    {
        if (!IsSafe(relative))
        {
            throw new ArgumentException($"\"{relative}\" is not a path inside content/", nameof(relative));
        }

        return Path.Combine(contentRoot, relative.Replace('/', Path.DirectorySeparatorChar));
    }
}
