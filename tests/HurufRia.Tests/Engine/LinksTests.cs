using HurufRia.Engine;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Engine;

public class LinksTests
{
    private static (Runtime, RecordingLinkOpener, List<string>) World()
    {
        var opener = new RecordingLinkOpener();
        var errors = new List<string>();
        var rt = new Runtime(new CodeSceneSource().Add("test", _ => { }), new RuntimeOptions { Log = _ => { }, ErrorLog = errors.Add, LinkOpener = opener });
        return (rt, opener, errors);
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=my.huruf&hl=ms")]
    [InlineData("http://example.com")]
    [InlineData("  https://example.com/games  ")]
    public void An_http_or_https_link_is_handed_to_the_opener(string url)
    {
        var (rt, opener, errors) = World();
        Assert.True(rt.Links.Open(url));
        Assert.Equal(url.Trim(), Assert.Single(opener.Opened).OriginalString);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("not a link")]
    [InlineData("example.com")]
    [InlineData("//example.com/x")]
    [InlineData("ftp://example.com")]
    [InlineData("mailto:parent@example.com")]
    [InlineData("https://")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\n--help")]
    public void Anything_else_is_refused_with_one_line_and_nothing_opens(string? url)
    {
        var (rt, opener, errors) = World();
        Assert.False(rt.Links.Open(url));
        Assert.Empty(opener.Opened);
        Assert.StartsWith("link refused (only http and https links open)", Assert.Single(errors));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_desktop_opener_hands_the_link_to_its_program_as_one_argument_without_a_shell()
    {
        using var dir = new TempFolder();
        var record = Path.Combine(dir.Path, "args.txt");
        var program = Path.Combine(dir.Path, "opener");
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var url = "https://example.com/a;b&c=$(touch pwned)'x`y`";
        Assert.True(Links.TryParse(url.Replace(" ", "%20"), out var link));

        new DesktopLinkOpener(program).Open(link);

        // The opener does not wait for its program (a browser may take long): wait for the record here.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal(["1", link.AbsoluteUri], File.ReadAllLines(record));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_one_line_not_a_crash()
    {
        var errors = new List<string>();
        var rt = new Runtime(new CodeSceneSource().Add("test", _ => { }),
            new RuntimeOptions { Log = _ => { }, ErrorLog = errors.Add, LinkOpener = new DesktopLinkOpener("/no/such/opener") });
        Assert.False(rt.Links.Open("https://example.com"));
        Assert.StartsWith("could not open the link https://example.com/", Assert.Single(errors));
    }
}
