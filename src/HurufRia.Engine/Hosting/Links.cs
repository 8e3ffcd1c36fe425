namespace HurufRia.Engine;

/// <summary>
/// Outside links (store pages, the parent's review link): only a well-formed http or https link is
/// handed to the opener; anything else (javascript:, file:, empty, malformed) is refused with one
/// line in the error log. Reached as runtime.Links.Open(url), or World.Links inside a component.
/// </summary>
public sealed class Links
{
    private readonly Runtime rt;

    internal Links(Runtime runtime, ILinkOpener opener)
    {
        rt = runtime;
        Opener = opener;
    }

    public ILinkOpener Opener { get; }

    /// <summary>Opens the link when it may be opened; true when it was handed to the opener.</summary>
    public bool Open(string? url)
    {
        if (!TryParse(url, out var link))
        {
            rt.ReportError($"link refused (only http and https links open): \"{url}\"");
            return false;
        }
        try
        {
            Opener.Open(link);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            rt.ReportError($"could not open the link {link.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https link with a host, and no spaces or control characters in it.</summary>
    public static bool TryParse(string? url, out Uri link)
    {
        link = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        url = url.Trim();
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        link = parsed;
        return true;
    }
}
