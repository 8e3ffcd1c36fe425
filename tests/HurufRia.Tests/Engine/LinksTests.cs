using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Engine;

public class LinksTests
{
    private const string Id = HurufRia.Game.Product.AppStreamId;

    private static (Runtime, RecordingLinkOpener, List<string>) World(LinkBook? book = null)
    {
        var opener = new RecordingLinkOpener();
        var errors = new List<string>();
        var rt = new Runtime(new CodeSceneSource().Add("test", _ => { }),
            new RuntimeOptions { Log = _ => { }, ErrorLog = errors.Add, LinkOpener = opener, AppStreamId = Id, LinkBook = book });
        return (rt, opener, errors);
    }

    [Fact]
    public void The_games_own_software_centre_page_opens_exactly_as_written()
    {
        var (rt, opener, errors) = World();
        Assert.True(rt.Links.Open($"appstream://{Id}"));
        // The id is case-sensitive; a parsed link would lower-case it as a host.
        Assert.Equal($"appstream://{Id}", Links.TextOf(Assert.Single(opener.Opened)));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("appstream://org.other.Game")]
    [InlineData("appstream://" + Id + "/more")]
    [InlineData("appstream://" + Id + "?x=1")]
    [InlineData("appstream://io.github.hurufria.hurufria")]
    [InlineData("APPSTREAM://" + Id)]
    [InlineData("appstream:" + Id)]
    public void No_other_appstream_link_opens(string url)
    {
        var (rt, opener, errors) = World();
        Assert.False(rt.Links.Open(url));
        Assert.Empty(opener.Opened);
        Assert.Single(errors);
    }

    [Fact]
    public void Without_an_id_given_no_appstream_link_opens()
    {
        Assert.False(Links.TryParse($"appstream://{Id}", out _));
        Assert.True(Links.TryParse($"appstream://{Id}", out _, Id));
    }

    [Fact]
    public void A_named_link_opens_its_page_and_a_name_without_one_opens_nothing()
    {
        var (rt, opener, errors) = World(LinkBook.Of(new Dictionary<string, string> { ["review"] = $"appstream://{Id}", ["newGames"] = "" }));
        Assert.True(rt.Links.HasPage("review"));
        Assert.False(rt.Links.HasPage("newGames"));
        Assert.True(rt.Links.Open("review"));
        Assert.False(rt.Links.Open("newGames"));
        Assert.Equal([$"appstream://{Id}"], opener.Opened.Select(Links.TextOf));
        Assert.Equal("link 'newGames' has no page on this system (content/links.yaml)", Assert.Single(errors));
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

    [Theory]
    [InlineData("exit 0", null)]
    // A quick opener used to be disposed before its output was read, and reported as failed.
    [InlineData("printf 'opened\\n'; exit 0", null)]
    [InlineData("echo 'xdg-open: no method available for opening' >&2; exit 3", "could not open the link https://example.com/: xdg-open: no method available for opening")]
    [InlineData("exit 4", "exited with code 4")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Only_an_opener_that_fails_is_reported_as_failed(string script, string? failure)
    {
        using var dir = new TempFolder();
        var program = Path.Combine(dir.Path, "opener");
        File.WriteAllText(program, $"#!/bin/sh\n{script}\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var errors = new List<string>();
        var opener = new DesktopLinkOpener(program);
        var rt = new Runtime(new CodeSceneSource().Add("test", _ => { }),
            new RuntimeOptions { Log = _ => { }, ErrorLog = errors.Add, LinkOpener = opener });
        rt.LoadSceneNow("test");
        var host = new HeadlessHost(rt);

        Assert.True(rt.Links.Open("https://example.com"));
        // The opener's exit is heard on its own thread and told on the next frame.
        await opener.LastWatch.WaitAsync(TimeSpan.FromSeconds(20));
        host.Step();
        if (failure is null)
        {
            Assert.Empty(errors);
            Assert.Equal(0, rt.Links.Failures);
        }
        else
        {
            Assert.Contains(failure, Assert.Single(errors));
            Assert.Equal(1, rt.Links.Failures);
        }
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
