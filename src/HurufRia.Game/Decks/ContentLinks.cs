using System.Text.RegularExpressions;
using HurufRia.Engine;
using HurufRia.Engine.Content;

namespace HurufRia.Game.Decks;

/// <summary>
/// The outside links a parent may be sent to: every page of links.yaml must be one the game will
/// open, and no content file may name a placeholder address (example.org and the like), which would
/// send a parent nowhere.
/// </summary>
internal static partial class ContentLinks
{
    public static IEnumerable<string> Check(string contentRoot)
    {
        var problems = new List<string>();
        problems.AddRange(Pages(contentRoot));
        problems.AddRange(Placeholders(contentRoot));
        return problems;
    }

    private static IEnumerable<string> Pages(string contentRoot)
    {
        if (!File.Exists(Path.Combine(contentRoot, LinkBook.FileName))) return [];
        ContentLibrary library;
        // A content folder whose scene list does not load is reported by the scene check.
        try { library = new ContentLibrary(contentRoot, typeof(LoadScene).Assembly); }
        catch (ContentException) { return []; }
        var problems = new List<string>();
        try
        {
            foreach (var (name, platform, page, line) in LinkBook.AllPages(library))
            {
                if (page.Length > 0 && !Links.TryParse(page, out _, Product.AppStreamId))
                    problems.Add($"{LinkBook.FileName}:{line}: link '{name}' on {platform}: \"{page}\" is not a link the game opens (http, https or appstream://{Product.AppStreamId})");
            }
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
        return problems;
    }

    private static IEnumerable<string> Placeholders(string contentRoot)
    {
        var files = Directory.EnumerateFiles(contentRoot, "*.yaml", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(contentRoot, file);
            string[] lines;
            // A file that is not a plain, small text file is named by the other checks; it holds no link.
            try { lines = BoundedFile.ReadAllText(file, 4 * ContentLibrary.MaxFileBytes).Split('\n'); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { continue; }
            for (var i = 0; i < lines.Length; i++)
                foreach (Match m in Address().Matches(lines[i]))
                    if (IsPlaceholderHost(m.Groups["host"].Value))
                        yield return $"{relative}:{i + 1}: \"{m.Value}\" is a placeholder address, not a real page";
        }
    }

    // The example domains kept for documentation (RFC 2606): example.org, www.example.com, shop.example.net ...
    private static bool IsPlaceholderHost(string host) =>
        host.Split('.').Any(label => label.Equals("example", StringComparison.OrdinalIgnoreCase));

    [GeneratedRegex(@"[a-zA-Z][a-zA-Z0-9+.-]*://(?<host>[^/\s""'?#:]+)[^\s""']*")]
    private static partial Regex Address();
}
