using System.Text;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;
using HurufRia.Engine.Rendering;
using HurufRia.Game;
using HurufRia.Game.Decks;

namespace HurufRia.Tests.Break;

/// <summary>
/// Damaged and hostile content: each gives one message naming the file (and line where it has
/// one), reads nothing outside the content folder, and leaves the game running.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    private readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    private ContentLibrary Library() => new(content.Root, typeof(LoadScene).Assembly);

    private void AddScene(string name, string yaml)
    {
        content.Write("scenes/scenes.yaml", $"scenes: [splash, home, {name}]\n");
        content.Write($"scenes/{name}.yaml", yaml);
    }

    private static async Task<ContentException> LoadFails(ContentLibrary library, string scene)
    {
        // Before the mend these grew without end: bound them so that shows as a failure.
        var load = Task.Run(() => library.Build(scene, new Runtime(library, new RuntimeOptions { Log = _ => { } })));
        return await Assert.ThrowsAsync<ContentException>(() => load.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public async Task Nested_yaml_aliases_are_refused_at_their_line()
    {
        // Ten children each holding the ten of the level below: 10^9 objects from 2 KB.
        var yaml = new StringBuilder("camera: {size: 5}\nobjects:\n  - name: L0\n    children: &a0 [{name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}]\n");
        for (var i = 1; i < 9; i++)
            yaml.Append($"  - name: L{i}\n    children: &a{i} [" + string.Join(", ", Enumerable.Repeat($"{{name: y, children: *a{i - 1}}}", 10)) + "]\n");
        AddScene("bomb", yaml.ToString());

        var e = await LoadFails(Library(), "bomb");
        Assert.Equal(("scenes/bomb.yaml", 4), (e.File, e.Line));
        Assert.Contains("anchor '&a0' is not allowed", e.Message);
    }

    [Fact]
    public async Task A_huge_content_file_is_refused_unread()
    {
        AddScene("huge", "camera: {size: 5}\nobjects: []\n" + string.Concat(Enumerable.Repeat("# padding padding padding\n", 20_000)));
        var e = await LoadFails(Library(), "huge");
        Assert.StartsWith("scenes/huge.yaml: the file is", e.Message);

        File.AppendAllText(content.PathOf("decks/warna.json"), new string(' ', (int)ContentLibrary.MaxFileBytes));
        Assert.Contains(ContentReport.Check(content.Root), p => p.StartsWith("decks/warna.json: the file is", StringComparison.Ordinal));
    }

    // Before, a link to /dev/zero passed the size cap (it has no length) and grew to 4 GB, and a
    // FIFO hung the start with no window.
    [Theory]
    [InlineData("scenes/home.yaml", "zero")]
    [InlineData("scenes/home.yaml", "fifo")]
    [InlineData("decks/warna.json", "zero")]
    [InlineData("decks/warna.json", "fifo")]
    public async Task A_content_file_that_is_a_device_or_a_fifo_is_refused_unread(string file, string kind)
    {
        var path = content.PathOf(file);
        File.Delete(path);
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");

        var problems = await Task.Run(() => ContentReport.Check(content.Root)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Contains(problems, p => p.StartsWith(file, StringComparison.Ordinal) && p.Contains("empty or not a regular file", StringComparison.Ordinal));
        if (file.StartsWith("scenes/", StringComparison.Ordinal))
        {
            var e = await LoadFails(Library(), "home");
            Assert.Equal((file, "the file is empty or not a regular file"), (e.File, e.Problem));
        }
    }

    public static TheoryData<string, string> HostilePictures => new()
    {
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><image href="http://127.0.0.1:9/x.png" width="10" height="10"/></svg>""", "refers to 'http://127.0.0.1:9/x.png'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 10 10"><image xlink:href="file:///etc/hostname" width="10" height="10"/></svg>""", "refers to 'file:///etc/hostname'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><image href="../../../outside.png" width="10" height="10"/></svg>""", "refers to '../../../outside.png'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" style="fill: url(http://x.test/p#g)"/></svg>""", "refers to 'url(http://x.test/p#g)'" },
        { """<!DOCTYPE svg [<!ENTITY e SYSTEM "file:///etc/hostname">]><svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><text>&e;</text></svg>""", "not a readable SVG picture" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">" + string.Concat(Enumerable.Repeat("<g>", 20_000)) + "<rect width=\"10\" height=\"10\"/>" + string.Concat(Enumerable.Repeat("</g>", 20_000)) + "</svg>", "nests deeper than" },
    };

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void A_picture_reaching_outside_itself_or_nested_without_end_is_refused(string svg, string reason)
    {
        var path = content.PathOf("pictures/hostile.svg");
        File.WriteAllText(path, svg);
        using var rasterizer = new SvgRasterizer();
        var e = Assert.Throws<RenderAssetException>(() => rasterizer.Rasterize(path, 32, 32));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_picture_that_uses_its_own_parts_still_draws()
    {
        var path = content.PathOf("pictures/own.svg");
        File.WriteAllText(path, """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10">
              <defs><linearGradient id="g"><stop offset="0" stop-color="#f00"/></linearGradient><rect id="r" width="10" height="10"/></defs>
              <use href="#r" style="fill: url(#g)"/>
            </svg>
            """);
        using var rasterizer = new SvgRasterizer();
        Assert.True(rasterizer.Rasterize(path, 16, 16).CountVisiblePixels() > 200);
    }

    [Fact]
    public void A_damaged_sound_on_home_is_reported_once_and_home_still_opens()
    {
        File.WriteAllBytes(content.PathOf("audio/sfx/tap.ogg"), Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray());
        var library = Library();
        var lines = new List<string>();
        library.AssetProblems.Sink = lines.Add;
        var rt = new Runtime(library, new RuntimeOptions { Seed = 1, Log = _ => { } });
        var host = new HeadlessHost(rt);

        rt.LoadSceneNow("splash");
        host.RunFor(3);
        Assert.Equal("home", rt.ActiveSceneName);
        rt.LoadSceneNow("home");
        host.RunFor(1);

        var line = Assert.Single(lines);
        Assert.Contains("audio/sfx/tap.ogg", line);
        Assert.EndsWith("it is left out", line);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void The_content_check_finds_a_damaged_clip_an_empty_voice_and_a_deleted_deck()
    {
        File.WriteAllBytes(content.PathOf("audio/sfx/tap.ogg"), new byte[300]);
        File.WriteAllBytes(content.PathOf("audio/voice/phrases/hai.ogg"), []);
        File.Delete(content.PathOf("decks/nombor.json"));
        File.WriteAllText(content.PathOf("pictures/ui/broken.svg"), "<svg");

        var problems = ContentReport.Check(content.Root);

        Assert.Contains(problems, p => p.StartsWith("audio/sfx/tap.ogg: the sound cannot be decoded", StringComparison.Ordinal));
        Assert.Contains("audio/voice/phrases/hai.ogg: the file is empty (0 bytes)", problems);
        Assert.Contains(problems, p => p.StartsWith("scenes/nombor.yaml:", StringComparison.Ordinal) && p.EndsWith("unknown deck 'nombor' (no file decks/nombor.json)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("pictures/ui/broken.svg: the picture cannot be drawn", StringComparison.Ordinal));
        // The parents' page names the numbers too.
        Assert.Contains(problems, p => p.StartsWith("scenes/ibu-bapa.yaml:", StringComparison.Ordinal) && p.Contains("decks/nombor.json", StringComparison.Ordinal));
        Assert.Equal(5, problems.Count);
    }

    [Fact]
    public void A_deck_without_cards_is_a_file_and_line_message_in_the_check_and_at_load()
    {
        var deck = content.PathOf("decks/warna.json");
        var json = File.ReadAllText(deck);
        var start = json.IndexOf("\"cards\"", StringComparison.Ordinal);
        var line = 1 + json[..start].Count(c => c == '\n');
        File.WriteAllText(deck, json[..start] + "\"cards\": []\n}\n");

        Assert.Contains($"decks/warna.json:{line}: the deck has no cards", ContentReport.Check(content.Root));
        var library = Library();
        var e = Assert.Throws<ContentException>(() => new Runtime(library, new RuntimeOptions { Log = _ => { } }).LoadSceneNow("warna"));
        Assert.EndsWith($"decks/warna.json:{line}: the deck has no cards", e.Message);
    }
}
