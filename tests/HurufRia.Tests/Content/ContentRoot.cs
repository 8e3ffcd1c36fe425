namespace HurufRia.Tests.Content;

/// <summary>The repository's content/ folder, found by walking up from the test binaries.</summary>
internal static class ContentRoot
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "decks")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"no content/ folder above {AppContext.BaseDirectory}");
    }
}
