using System.Collections.Concurrent;
using HurufRia.Engine.Content;

namespace HurufRia.Engine;

/// <summary>
/// Outside links (store pages, the parent's review link). A scene names a link of content/links.yaml
/// ("review") or gives an address. Only a well-formed http or https link, or the game's own page in
/// the desktop's software centre (appstream://ID, the id the program was given), is handed to the
/// opener; anything else (javascript:, file:, another appstream page, empty, malformed) is refused
/// with one line in the error log. Reached as runtime.Links.Open(url), or World.Links in a component.
/// </summary>
public sealed class Links
{
    public const string AppStreamScheme = "appstream";

    private readonly Runtime rt;
    private readonly Func<LinkBook> loadBook;
    private LinkBook? book;
    // The desktop's opener says from its own thread when a link did not open; the game hears it on its frame.
    private readonly ConcurrentQueue<string> failures = new();

    internal Links(Runtime runtime, ILinkOpener opener, Func<LinkBook> loadBook, string? appStreamId)
    {
        rt = runtime;
        Opener = opener;
        this.loadBook = loadBook;
        AppStreamId = appStreamId;
        if (opener is IReportsFailures reporting) reporting.Failed = failures.Enqueue;
    }

    public ILinkOpener Opener { get; }

    /// <summary>The game's id in the software centre; null: no appstream link opens.</summary>
    public string? AppStreamId { get; }

    /// <summary>How many links failed to open so far this run (an on-screen notice watches it).</summary>
    public int Failures { get; private set; }

    /// <summary>The named links for this platform; a broken links.yaml is one error line and no links.</summary>
    public LinkBook Book
    {
        get
        {
            if (book is not null) return book;
            try { book = loadBook(); }
            catch (ContentException e)
            {
                rt.ReportError($"HurufRia: content error: {e.Message}");
                book = LinkBook.Empty;
            }
            return book;
        }
    }

    /// <summary>True when the name (or address) leads to a page here: what leads to a link without one is not shown.</summary>
    public bool HasPage(string? nameOrUrl) =>
        !string.IsNullOrWhiteSpace(nameOrUrl) && (Book.Knows(nameOrUrl.Trim()) ? Book.HasPage(nameOrUrl.Trim()) : true);

    /// <summary>Opens the link when it may be opened; true when it was handed to the opener.</summary>
    public bool Open(string? nameOrUrl)
    {
        var url = nameOrUrl?.Trim();
        if (url is not null && Book.Knows(url))
        {
            if (!Book.HasPage(url))
            {
                rt.ReportError($"link '{url}' has no page on this system (content/{LinkBook.FileName})");
                return false;
            }
            url = Book.PageOf(url);
        }
        if (!TryParse(url, out var link, AppStreamId))
        {
            rt.ReportError($"link refused (only http and https links open): \"{nameOrUrl}\"");
            return false;
        }
        try
        {
            Opener.Open(link);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Failed($"could not open the link {TextOf(link)}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reports the failures the opener's thread queued; called once a frame.</summary>
    internal void TakeReports()
    {
        while (failures.TryDequeue(out var line)) Failed(line);
    }

    private void Failed(string line)
    {
        Failures++;
        rt.ReportError(line);
    }

    /// <summary>The text handed to the desktop: appstream ids are case-sensitive, and a parsed link lower-cases its host.</summary>
    public static string TextOf(Uri link) => link.Scheme == AppStreamScheme ? link.OriginalString : link.AbsoluteUri;

    /// <summary>
    /// An absolute http or https link with a host and no spaces or control characters in it, or
    /// exactly appstream://<paramref name="appStreamId"/>.
    /// </summary>
    public static bool TryParse(string? url, out Uri link, string? appStreamId = null)
    {
        link = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        url = url.Trim();
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!string.IsNullOrEmpty(appStreamId) && url == $"{AppStreamScheme}://{appStreamId}")
            return Uri.TryCreate(url, UriKind.Absolute, out link!);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        link = parsed;
        return true;
    }
}
