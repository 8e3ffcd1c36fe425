using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>
/// The outside pages a parent may open, by name, from content/links.yaml: each name gives its page
/// on each platform ("linux", "windows", "macos"). A name without a page on this platform is known
/// but has none, and what leads to it is not shown. Scenes name a link ("review"); only this file
/// holds the addresses.
/// </summary>
public sealed class LinkBook
{
    public const string FileName = "links.yaml";
    private static readonly string[] Platforms = ["linux", "windows", "macos"];

    private readonly Dictionary<string, string> pages;

    private LinkBook(Dictionary<string, string> pages) => this.pages = pages;

    public static LinkBook Empty { get; } = new(new Dictionary<string, string>());

    /// <summary>The running system's key in links.yaml.</summary>
    public static string CurrentPlatform =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";

    /// <summary>A book of the given pages (tests): a name mapped to "" has no page.</summary>
    public static LinkBook Of(IReadOnlyDictionary<string, string> pages) => new(new Dictionary<string, string>(pages));

    public bool Knows(string name) => pages.ContainsKey(name);

    /// <summary>The page of a known name on this platform; "" when there is none.</summary>
    public string PageOf(string name) => pages.TryGetValue(name, out var page) ? page : "";

    public bool HasPage(string name) => PageOf(name).Length > 0;

    /// <summary>Every address written in the file, on every platform (the content check reads them all).</summary>
    public static IEnumerable<(string Name, string Platform, string Page, int Line)> AllPages(ContentLibrary library)
    {
        if (!File.Exists(Path.Combine(library.Root, FileName))) yield break;
        var ctx = library.Context(FileName, (_, _) => null);
        if (library.Parse(FileName) is not YamlMappingNode root)
            throw new ContentException(FileName, 1, "expected 'NAME: {linux: ADDRESS, windows: ADDRESS}' lines");
        foreach (var (key, value) in root.Children)
        {
            var name = ctx.Scalar(key);
            if (value is not YamlMappingNode byPlatform) throw ctx.Fail(value, $"link '{name}': expected {{linux: ADDRESS, windows: ADDRESS}}");
            foreach (var (pk, pv) in byPlatform.Children)
            {
                var platform = ctx.Scalar(pk);
                if (!Platforms.Contains(platform)) throw ctx.Fail(pk, $"link '{name}': unknown platform '{platform}' (known: {string.Join(", ", Platforms)})");
                yield return (name, platform, ctx.Scalar(pv).Trim(), (int)pv.Start.Line);
            }
        }
    }

    /// <summary>The book for one platform; a content folder without links.yaml has no links.</summary>
    public static LinkBook Load(ContentLibrary library, string platform)
    {
        var pages = new Dictionary<string, string>();
        foreach (var (name, p, page, _) in AllPages(library))
        {
            pages.TryAdd(name, "");
            if (p == platform) pages[name] = page;
        }
        return new LinkBook(pages);
    }
}
