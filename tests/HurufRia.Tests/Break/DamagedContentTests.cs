/*
 * Damages a copy of the content folder, then runs the scene loader, the content check or the SVG
 * rasterizer over it and asserts on the message that comes back. xUnit makes a new instance of the
 * class for each test case, so damage done in one case is not seen by another. Scene tests usually
 * write a scene with AddScene and then expect LoadFails to return its error. Picture tests compose
 * SVG text from the small string helpers, which nest: a picture can be encoded and placed inside
 * another. The damage has to be on disk before the code under test reads that file.
 */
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

    /// <summary>
    /// A new library on each call, made over the copy and not the shipped folder, so nothing held
    /// by an earlier instance can hide a file changed since.
    /// </summary>
    private ContentLibrary Library() => new(content.Root, typeof(LoadScene).Assembly);

    /// <summary>
    /// Replaces the whole scene list, leaving only splash, home and the new scene. The name goes
    /// into both the list and the file name, so the two agree and a load fails on the scene's text
    /// and not on an unknown name.
    /// </summary>
    private void AddScene(string name, string yaml)
    {
        content.Write("scenes/scenes.yaml", $"scenes: [splash, home, {name}]\n");
        content.Write($"scenes/{name}.yaml", yaml);
    }

    private static async Task<ContentException> LoadFails(ContentLibrary library, string scene)
    {
        // Before the mend these grew without end: bound them so that shows as a failure.
        var load = Task.Run(() => library.Build(scene, new Runtime(library, new RuntimeOptions { Log = _ => { } })));
        // On a timeout WaitAsync throws TimeoutException, which is not the exact type ThrowsAsync
        // demands, so the test fails instead of hanging. The wait alone is given up: the build
        // itself goes on in its pool thread.
        return await Assert.ThrowsAsync<ContentException>(() => load.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public async Task Nested_yaml_aliases_are_refused_at_their_line()
    {
        // Ten children each holding the ten of the level below: 10^9 objects from 2 KB.
        var yaml = new StringBuilder("camera: {size: 5}\nobjects:\n  - name: L0\n    children: &a0 [{name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}, {name: x}]\n");
        // Every level lists ten objects whose children are all the list one level down: a0 holds
        // 10 objects, a1 leads to 100 at the bottom, and a8 to 10^9.
        for (var i = 1; i < 9; i++)
            yaml.Append($"  - name: L{i}\n    children: &a{i} [" + string.Join(", ", Enumerable.Repeat($"{{name: y, children: *a{i - 1}}}", 10)) + "]\n");
        AddScene("bomb", yaml.ToString());

        var e = await LoadFails(Library(), "bomb");
        Assert.Equal(("scenes/bomb.yaml", 4), (e.File, e.Line));
        Assert.Contains("anchor '&a0' is not allowed", e.Message);
    }

    // Before, 5,000 nested objects (110 KB, under the size cap) loaded and every frame took 1.5 s.
    [Fact]
    public async Task Objects_nested_thousands_deep_are_refused_at_their_line()
    {
        // Far more levels than the limit, with each object opened on a line of its own so that the
        // line number tells the depth.
        const int levels = 5000;
        var yaml = new StringBuilder("camera: {size: 5}\nobjects: [\n");
        for (var i = 0; i < levels; i++) yaml.Append("{name: n, children: [\n");
        // The closing brackets share one line and balance the openings, so the text is well formed
        // and depth is the only thing to refuse.
        yaml.Append(string.Concat(Enumerable.Repeat("]}", levels))).Append("]\n");
        AddScene("deep", yaml.ToString());

        var e = await LoadFails(Library(), "deep");
        Assert.Equal(("scenes/deep.yaml", 3 + SceneBuilder.MaxObjectDepth + 1), (e.File, e.Line));
        Assert.Contains($"objects nest deeper than {SceneBuilder.MaxObjectDepth} levels", e.Message);
    }

    [Fact]
    public async Task A_huge_content_file_is_refused_unread()
    {
        // A valid empty scene followed by 20,000 comment lines of 26 bytes, about 520 KB. Nothing
        // but the size can be the reason for the refusal.
        AddScene("huge", "camera: {size: 5}\nobjects: []\n" + string.Concat(Enumerable.Repeat("# padding padding padding\n", 20_000)));
        var e = await LoadFails(Library(), "huge");
        Assert.StartsWith("scenes/huge.yaml: the file is", e.Message);

        // Adding the full limit to a file that already has text puts it over whatever its own
        // length is, and trailing spaces leave the JSON valid.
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
        // The old file has to go first: neither mkfifo nor CreateSymbolicLink replaces a path that
        // exists.
        File.Delete(path);
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");

        // Opening a FIFO that has no writer blocks, and /dev/zero has no end, so the check runs on
        // another thread with a limit on the wait.
        var problems = await Task.Run(() => ContentReport.Check(content.Root)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Contains(problems, p => p.StartsWith(file, StringComparison.Ordinal) && p.Contains("empty or not a regular file", StringComparison.Ordinal));
        // A damaged scene is also tried through the loader, which has to give the same reason as
        // the check. The deck cases stop at the check.
        if (file.StartsWith("scenes/", StringComparison.Ordinal))
        {
            var e = await LoadFails(Library(), "home");
            Assert.Equal((file, "the file is empty or not a regular file"), (e.File, e.Problem));
        }
    }

    /// <summary>
    /// Each row is an SVG text and a fragment that the refusal must contain. The rows cover links
    /// out of the picture, an external entity, deep nesting, the same links hidden in embedded
    /// pictures, and pictures small on disk but costly to draw. For the last kind, the compressed
    /// row unpacks to 10^6 rectangles, and the path row has 250,000 pieces of 5 characters,
    /// 1,250,000 against a limit of 1,048,576. A new limit or wording in the rasterizer has to be
    /// matched here.
    /// </summary>
    public static TheoryData<string, string> HostilePictures => new()
    {
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><image href="http://127.0.0.1:9/x.png" width="10" height="10"/></svg>""", "refers to 'http://127.0.0.1:9/x.png'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 10 10"><image xlink:href="file:///etc/hostname" width="10" height="10"/></svg>""", "refers to 'file:///etc/hostname'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><image href="../../../outside.png" width="10" height="10"/></svg>""", "refers to '../../../outside.png'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" style="fill: url(http://x.test/p#g)"/></svg>""", "refers to 'url(http://x.test/p#g)'" },
        { """<!DOCTYPE svg [<!ENTITY e SYSTEM "file:///etc/hostname">]><svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><text>&e;</text></svg>""", "not a readable SVG picture" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">" + string.Concat(Enumerable.Repeat("<g>", 20_000)) + "<rect width=\"10\" height=\"10\"/>" + string.Concat(Enumerable.Repeat("</g>", 20_000)) + "</svg>", "nests deeper than" },
        // Before, only the outer file was read: a picture written inside it reached the network and the disk.
        { Svg(Image(Base64Svg(Svg(Image("http://127.0.0.1:9/x.png"))))), "refers to 'http://127.0.0.1:9/x.png'" },
        { Svg(Image(Base64Svg(Svg(Image(Base64Svg(Svg(Image("file:///etc/hostname")))))))), "refers to 'file:///etc/hostname'" },
        { Svg(Image("data:image/svg+xml," + Uri.EscapeDataString(Svg(Image("file:///etc/hostname"))))), "refers to 'file:///etc/hostname'" },
        { Svg($"<rect width=\"10\" height=\"10\" style=\"fill: url({Base64Svg(Svg(Image("http://x.test/p.png")))})\"/>"), "refers to 'http://x.test/p.png'" },
        // Before, these froze the game or took gigabytes: 10^9 rectangles from 2.6 KB, a 400-megapixel image, a 26 MB path.
        { UseBomb(9, 10), "more than 20000 elements once its copies (<use>) are counted" },
        { Svg("<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g>"), "copies itself" },
        { Svg(Image("data:image/png;base64," + Convert.ToBase64String(PngHeader(20_000, 20_000)))), "more than 16777216 pixels" },
        { Svg(Image("data:image/svg+xml;base64," + Convert.ToBase64String(Gzip(UseBomb(6, 10))))), "more than 20000 elements" },
        { Svg("<path d=\"M0 0" + string.Concat(Enumerable.Repeat(" L1 1", 250_000)) + "\"/>"), "more than it may be (1048576)" },
    };

    private static string Svg(string inner) => $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">{inner}</svg>";

    /// <summary>
    /// The href goes into the attribute as it is, so it must hold no double quote. That is why
    /// embedded pictures are passed in as Base64 or percent-encoded.
    /// </summary>
    private static string Image(string href) => $"<image href=\"{href}\" width=\"10\" height=\"10\"/>";

    private static string Base64Svg(string svg) => "data:image/svg+xml;base64," + Convert.ToBase64String(Encoding.UTF8.GetBytes(svg));

    // Each level is ten copies of the level below: count^levels rectangles.
    private static string UseBomb(int levels, int count)
    {
        // The text grows with levels times count while the drawing grows with count to the power
        // of levels: UseBomb(3, 10) is 30 use elements in the definitions but 1,000 rectangles
        // drawn.
        var defs = new StringBuilder("<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
        for (var i = 1; i <= levels; i++)
            defs.Append($"<g id=\"l{i}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#l{i - 1}\"/>", count))).Append("</g>");
        // Definitions draw nothing by themselves; this one use of the top level sets off all the
        // copies.
        return Svg(defs + $"</defs><use href=\"#l{levels}\"/>");
    }

    private static byte[] Gzip(string text)
    {
        using var buffer = new MemoryStream();
        // The inner using closes the zip stream before the buffer is read, since the end of the
        // compressed data is written only on closing. ToArray still works on a MemoryStream that
        // has been closed.
        using (var zip = new System.IO.Compression.GZipStream(buffer, System.IO.Compression.CompressionLevel.Optimal)) zip.Write(Encoding.UTF8.GetBytes(text));
        return buffer.ToArray();
    }

    // A PNG's signature and header claiming a size, with one empty data chunk: what a decoder reads first.
    private static byte[] PngHeader(int width, int height)
    {
        var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        void Chunk(string type, byte[] data)
        {
            // PNG numbers are big-endian, so the bytes are swapped from the little-endian order
            // BitConverter gives on common machines. The length counts the data alone, while the
            // checksum below covers the type and the data.
            png.AddRange(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(data.Length)));
            var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.AddRange(body);
            png.AddRange(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(Crc32(body))));
        }
        // The 13 header bytes are width, height, bit depth 8, colour type 6 (RGBA), and three
        // zeros for the default compression, filter and interlace.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6;
        Chunk("IHDR", header);
        // No pixels back up the claimed size, so the refusal has to come from the header's
        // numbers: 20,000 by 20,000 is 400 million against a limit of 16,777,216.
        Chunk("IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk("IEND", []);
        return [.. png];
    }

    /// <summary>
    /// The checksum PNG chunks carry, worked out a bit at a time with the lowest bit first,
    /// starting from all ones and inverted at the end. With a wrong value a decoder could refuse
    /// the chunk as corrupt before its size mattered.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void A_picture_reaching_outside_itself_or_nested_without_end_is_refused(string svg, string reason)
    {
        var path = content.PathOf("pictures/hostile.svg");
        File.WriteAllText(path, svg);
        using var rasterizer = new SvgRasterizer();
        // The target is only 32 by 32, so what is refused is the source picture and not the size
        // asked for. Throws accepts this exact exception type, so a crash of another kind fails
        // the case.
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
        // The shape fills the view, so nearly all of the 16 by 16 = 256 pixels should be visible;
        // 200 leaves room at the edges. This guards against a check so strict that it refuses
        // local references such as url(#g).
        Assert.True(rasterizer.Rasterize(path, 16, 16).CountVisiblePixels() > 200);

        // A picture written inside a picture draws too, once it passes the same check, and so do
        // a thousand copies of copies.
        var inner = content.PathOf("pictures/inner.svg");
        File.WriteAllText(inner, Svg(Image(Base64Svg(Svg("<rect width=\"10\" height=\"10\" fill=\"#f00\"/>")))));
        Assert.True(rasterizer.Rasterize(inner, 16, 16).CountVisiblePixels() > 200);
        var copies = content.PathOf("pictures/copies.svg");
        // The unit rectangle would cover less than two pixels each way at this size, so it is
        // enlarged to fill the view. Its 1,000 copies stay below the limit of 20,000 elements.
        File.WriteAllText(copies, UseBomb(3, 10).Replace("width=\"1\" height=\"1\"", "width=\"10\" height=\"10\"", StringComparison.Ordinal));
        Assert.True(rasterizer.Rasterize(copies, 16, 16).CountVisiblePixels() > 200);
    }

    [Fact]
    public void A_damaged_sound_on_home_is_reported_once_and_home_still_opens()
    {
        // The bytes run 0, 37, 74, 111 and so on, wrapping at 256: the same on every run, and
        // without the OggS marker at the start.
        File.WriteAllBytes(content.PathOf("audio/sfx/tap.ogg"), Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray());
        var library = Library();
        var lines = new List<string>();
        // Set before the runtime exists, so a problem met while it starts is caught as well.
        library.AssetProblems.Sink = lines.Add;
        var rt = new Runtime(library, new RuntimeOptions { Seed = 1, Log = _ => { } });
        var host = new HeadlessHost(rt);

        rt.LoadSceneNow("splash");
        host.RunFor(3);
        Assert.Equal("home", rt.ActiveSceneName);
        // Splash has already moved on to home by itself. Loading home again is what gives the
        // Single below its meaning: a second visit must not add a second line.
        rt.LoadSceneNow("home");
        host.RunFor(1);

        var line = Assert.Single(lines);
        Assert.Contains("audio/sfx/tap.ogg", line);
        Assert.EndsWith("it is left out", line);
        // The problem goes to the sink only; a sound left out does not count as a runtime error.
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
        // Four damages give five problems, because the missing deck is reported once for each of
        // the two scenes that name it. The exact count also catches false alarms and repeats, and
        // it changes if another scene starts to use that deck.
        Assert.Equal(5, problems.Count);
    }

    // Before, the check hung on the first two (over 200 s; killed at 60 s) and said "no problems"
    // on the rest, which the game could not start with or leave a scene by. Each damage is in a
    // file of its own, so one run shows that every one of them is named and none stops the run.
    [Fact]
    public void The_content_check_finishes_on_every_damaged_input_and_names_each()
    {
        content.Write("pictures/use-bomb.svg", UseBomb(9, 10));
        // 2^62 samples would last about 10^14 seconds even at 48,000 a second, far beyond the 900
        // allowed.
        WriteGranuleOgg(content.PathOf("audio/sfx/tap.ogg"), 1L << 62);
        content.Write("pictures/inner-link.svg", Svg(Image(Base64Svg(Svg(Image("http://127.0.0.1:9/x.png"))))));
        content.Write("pictures/huge-image.svg", Svg(Image("data:image/png;base64," + Convert.ToBase64String(PngHeader(20_000, 20_000)))));
        var font = content.PathOf("fonts/Andika-Regular.ttf");
        // Keeps the first 20,000 bytes, so the file still begins like a font but lacks the rest of
        // its data. The read is complete before the write begins.
        File.WriteAllBytes(font, File.ReadAllBytes(font)[..20_000]);
        var back = content.PathOf("templates/back-button.yaml");
        content.Write("templates/back-button.yaml", File.ReadAllText(back).Replace("sceneNameToLoad: home", "sceneNameToLoad: rumah", StringComparison.Ordinal));
        var board = content.PathOf("templates/game-over-board.yaml");
        var boardText = File.ReadAllText(board);
        var link = boardText.IndexOf("call: LoadScene.LoadLevel, arg: \"home\"", StringComparison.Ordinal);
        // Replace does nothing when the text is absent, so a reworded template is caught here with
        // a clear message and not as a missing report at the end.
        Assert.True(link > 0, "the game-over board has no link home to break");
        content.Write("templates/game-over-board.yaml", boardText.Replace("call: LoadScene.LoadLevel, arg: \"home\"", "call: LoadScene.LoadLevel, arg: \"rumah\"", StringComparison.Ordinal));
        var linkLine = 1 + boardText[..link].Count(c => c == '\n');

        // The check runs as a separate process with a time limit, through the same command a user
        // types, so the exit code and the printed lines are tested as well.
        var (code, output, err) = Window.ProgramRun.Start("dotnet", [Window.ProgramRun.Game()[0], "--content", content.Root, "--check-content"], TimeSpan.FromMinutes(5));
        Assert.True(code == 1, err + output);
        // Trimming removes indentation and carriage returns, so StartsWith can match the file name
        // at the start of a line.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        foreach (var (file, reason) in new[]
        {
            ("pictures/use-bomb.svg", "more than 20000 elements once its copies (<use>) are counted"),
            ("audio/sfx/tap.ogg", "more than a sound may (900 s)"),
            ("pictures/inner-link.svg", "refers to 'http://127.0.0.1:9/x.png'"),
            ("pictures/huge-image.svg", "more than 16777216 pixels"),
            ("fonts/Andika-Regular.ttf", "not a usable TrueType/OpenType font"),
            ("templates/back-button.yaml", "no scene named 'rumah'"),
            ($"templates/game-over-board.yaml:{linkLine}", "no scene named 'rumah'"),
        })
            Assert.True(lines.Any(l => l.StartsWith(file, StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal)), $"{file} ({reason}) not named in:\n{output}");
    }

    // An OGG whose last page claims the given sample count: a valid stream with a lying length.
    private static void WriteGranuleOgg(string path, long granule)
    {
        // Starts from the real sound already at the path, so all but the last page's sample count
        // and checksum stays valid.
        var ogg = File.ReadAllBytes(path);
        var last = ogg.AsSpan().LastIndexOf("OggS"u8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(ogg.AsSpan(last + 6), granule);
        // An Ogg page's checksum is defined with its own four bytes taken as zero, so they are
        // cleared before the sum is made.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(last + 22), 0);
        // The page is a 27-byte header, a table of segment sizes, then the segments. With three
        // segments of 255, 255 and 40 bytes, end is last + 27 + 3 + 550.
        int segments = ogg[last + 26], end = last + 27 + segments;
        for (var i = 0; i < segments; i++) end += ogg[last + 27 + i];
        // The new checksum makes the page pass as intact, so it is the claimed length that gets
        // judged and not a corrupt page.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(last + 22), OggCrc(ogg.AsSpan(last, end - last)));
        File.WriteAllBytes(path, ogg);
    }

    /// <summary>
    /// Not interchangeable with Crc32 above: Ogg takes the highest bit first, starts from zero and
    /// does not invert the result.
    /// </summary>
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (var k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7u : crc << 1;
        }
        return crc;
    }

    [Fact]
    public void A_deck_without_cards_is_a_file_and_line_message_in_the_check_and_at_load()
    {
        var deck = content.PathOf("decks/warna.json");
        var json = File.ReadAllText(deck);
        var start = json.IndexOf("\"cards\"", StringComparison.Ordinal);
        var line = 1 + json[..start].Count(c => c == '\n');
        // Everything from the cards key onward is replaced by an empty list and the closing brace.
        // The text before it is untouched, so the key stays on the line counted above.
        File.WriteAllText(deck, json[..start] + "\"cards\": []\n}\n");

        // On a list of strings Contains wants a whole entry to be equal, so the check's message is
        // fixed to the letter. The load below may put words in front, hence EndsWith.
        Assert.Contains($"decks/warna.json:{line}: the deck has no cards", ContentReport.Check(content.Root));
        var library = Library();
        var e = Assert.Throws<ContentException>(() => new Runtime(library, new RuntimeOptions { Log = _ => { } }).LoadSceneNow("warna"));
        Assert.EndsWith($"decks/warna.json:{line}: the deck has no cards", e.Message);
    }
}
