using System.Collections.Concurrent;
using System.Numerics;
using HurufRia.Engine.Rendering;
using Raylib_cs;
using Color = HurufRia.Engine.Color;

namespace HurufRia.Tests.Rendering;

public sealed class TextureCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hurufria-cache").FullName;
    private readonly SvgRasterizer _svg = new();
    private readonly List<uint> _unloaded = new();
    private uint _nextId = 1;
    /// <summary>Every image rasterised or uploaded: each must be freed by the time its cache is.</summary>
    private readonly ConcurrentBag<RgbaImage> _images = new();

    private TextureCache NewCache(int keepUnusedFrames = 120, Func<RgbaImage, Texture2D>? upload = null) => new(_svg, new TextRasterizer(TestFonts.Set),
        upload: image =>
        {
            Assert.False(image.IsDisposed, "pixels uploaded after they were freed");
            _images.Add(image);
            return upload?.Invoke(image) ?? new Texture2D { Id = _nextId++, Width = image.Width, Height = image.Height };
        },
        unload: texture => _unloaded.Add(texture.Id))
    { KeepUnusedFrames = keepUnusedFrames, Rasterized = (_, image) => _images.Add(image) };

    private string[] WritePictures(int count) => Enumerable.Range(0, count).Select(i =>
    {
        var path = Path.Combine(_dir, $"p{i}.svg");
        File.WriteAllText(path, $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><circle cx='5' cy='5' r='{1 + i % 4}' fill='#3a7'/></svg>");
        return path;
    }).ToArray();

    [Fact]
    public void FiftyPicturesOverSixHundredFramesRasteriseOncePerSize()
    {
        var pictures = WritePictures(50);
        using var cache = NewCache();

        for (int frame = 0; frame < 600; frame++)
        {
            // The window is rescaled at frame 300: every picture is needed at a new pixel size.
            int size = frame < 300 ? 128 : 192;
            foreach (var p in pictures)
            {
                var texture = cache.Picture(p, size, size);
                Assert.Equal(size, cache.Info(texture).FullWidth);
            }
            cache.Label("Tahniah!", TextStyle.White(48), 300, 80);
            cache.EndFrame();
        }

        Assert.Equal(50 * 2 + 1, cache.RasterizeCount);
        // The old size has aged out and been unloaded; only the new size and the label remain.
        Assert.Equal(51, cache.Count);
        Assert.Equal(50, _unloaded.Count);
    }

    [Fact]
    public void APictureIsKeptCutToItsInkAndItsQuadToThePartTheInkCovers()
    {
        var path = Path.Combine(_dir, "dot.svg");
        // A dot in the top right quarter of a clear square, and a picture inked to its edges.
        File.WriteAllText(path, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'><rect x='60' y='10' width='20' height='20' fill='#3a7'/></svg>");
        var full = Path.Combine(_dir, "full.svg");
        File.WriteAllText(full, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'><rect width='100' height='100' fill='#3a7'/></svg>");
        using var cache = NewCache();
        var dot = cache.Picture(path, 100, 100);
        var info = cache.Info(dot);
        // The ink's 20 px and a clear texel round it.
        Assert.Equal((22, 22), (dot.Width, dot.Height));
        Assert.Equal((100, 100, 59, 9), (info.FullWidth, info.FullHeight, info.CropX, info.CropY));
        Assert.Equal(1f - 400f / 484f, info.TransparentShare, 3);
        Assert.Equal(new TextureInfo(100, 100, 0, 0, 0), cache.Info(cache.Picture(full, 100, 100)) with { Flat = null });

        var painter = new ScenePainter(cache, new DrawStats(), TextWriter.Null);
        painter.Begin(new TestWorld().Runtime.Camera, Letterbox.Fit(1280, 720));
        var raster = new Raster(dot, TextureKind.Picture, cache.Info(dot));
        Assert.Equal((100, 100), (raster.Width, raster.Height));
        // Drawn at twice its size around (400, 300): the ink's box lands where it was in the picture.
        painter.Quad(raster, new Vector2(400, 300), 200, 200, 0, false, Color.White);
        painter.Quad(raster, new Vector2(400, 300), 200, 200, 0, true, Color.White);
        painter.Quad(raster, new Vector2(400, 300), 200, 200, 90, false, Color.White);
        Assert.Equal([new Vector2(400 - 100 + 140, 300 - 100 + 40), new Vector2(400 + 100 - 140, 300 - 100 + 40), new Vector2(400 + 100 - 40, 300 - 100 + 140)],
            painter.Commands.Select(c => new Vector2(MathF.Round(c.Centre.X, 3), MathF.Round(c.Centre.Y, 3))));
        Assert.All(painter.Commands, c => Assert.Equal((44f, 44f), (c.Width, c.Height)));
    }

    [Fact]
    public void APictureSqueezedAcrossItsShorterWayIsMadeAtItsFittedSizeAndDrawnWhereItsBoxPutsIt()
    {
        // Square, and inked to its edges, so a drawn quad is the picture's own square.
        var cat = Path.Combine(_dir, "cat.svg");
        File.WriteAllText(cat, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 36 36'><rect width='36' height='36' fill='#f18f26'/></svg>");
        var tall = Path.Combine(_dir, "tall.svg");
        File.WriteAllText(tall, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 20 40'><rect width='20' height='40' fill='#3a7'/></svg>");
        using var cache = NewCache();
        var painter = new ScenePainter(cache, new DrawStats(), TextWriter.Null);
        painter.Begin(new TestWorld().Runtime.Camera, Letterbox.Fit(1280, 720));
        var centre = new Vector2(300, 400);
        // Read once, as its first texture reads it.
        cache.Picture(cat, 8, 8);
        cache.Picture(tall, 8, 8);

        // A breath: from a quarter of the way in to wider by 5 % and lower by 4 %, in 16 steps.
        for (int step = 0; step <= 16; step++)
        {
            float t = 0.25f + 0.75f * step / 16f, w = 240 * (1 + 0.05f * t), h = 240 * (1 - 0.04f * t);
            painter.Commands.Clear();
            var raster = painter.Picture(HurufRia.Engine.Picture.Load(cat), w, h, squeezed: true)!.Value;
            painter.Quad(raster, centre, w, h, 0, false, Color.White);
            var drawn = Assert.Single(painter.Commands);
            // The picture as the box fitted it: its height across, in the box's middle.
            Assert.Equal((centre, MathF.Round(h, 3), MathF.Round(h, 3)), (drawn.Centre, MathF.Round(drawn.Width, 3), MathF.Round(drawn.Height, 3)));
            cache.EndFrame();
        }
        // The two first textures, and one for the whole breath.
        Assert.Equal(3, cache.Count);

        // Made at the box's size, as ever: a picture that fills its squeezed box along the longer
        // side, and one in a box of another shape that is not squeezed (a wide word card).
        Assert.Equal(RasterSize.Pixels(280, 300), Size(painter.Picture(HurufRia.Engine.Picture.Load(tall), 280, 300, squeezed: true)));
        Assert.Equal(RasterSize.Pixels(300, 100), Size(painter.Picture(HurufRia.Engine.Picture.Load(cat), 300, 100)));
        static (int, int) Size(Raster? raster) => (raster!.Value.Width, raster.Value.Height);
    }

    [Fact]
    public void UnusedTextureIsUnloadedAfterItsGraceAndRemadeWhenAskedAgain()
    {
        var picture = WritePictures(1)[0];
        using var cache = NewCache(keepUnusedFrames: 10);
        var first = cache.Picture(picture, 64, 64);

        for (int i = 0; i < 10; i++) cache.EndFrame();
        Assert.Empty(_unloaded);
        cache.EndFrame();
        Assert.Equal([first.Id], _unloaded);

        var again = cache.Picture(picture, 64, 64);
        Assert.NotEqual(first.Id, again.Id);
        Assert.Equal(2, cache.RasterizeCount);
    }

    [Fact]
    public void ATweensPassingSizesGoSoonAndASizeThatComesBackIsKept()
    {
        var card = WritePictures(1)[0];
        using var cache = NewCache();
        var steps = new[] { 64, 77, 91, 108 };
        var made = new Dictionary<int, uint>();
        void Frame(int size)
        {
            made[size] = cache.Picture(card, size, size).Id;
            cache.EndFrame();
        }

        // A card pops in through three sizes, a frame each, and rests at the fourth.
        foreach (int size in steps) Frame(size);
        for (int i = steps.Length; i < TextureCache.BriefKeepFrames; i++) Frame(108);
        Assert.Empty(_unloaded);
        // Each step goes once it has not been drawn for that long, two seconds before the usual time.
        for (int i = 0; i < 3; i++) Frame(108);
        Assert.Equal(steps[..3].Select(s => made[s]), _unloaded);
        Assert.Equal(1, cache.Count);

        // A pulse between two sizes: the first turn rasterises the small one again, and from then on
        // it stays, however long the card rests between pulses.
        int rasters = cache.RasterizeCount;
        for (int pulse = 0; pulse < 4; pulse++)
        {
            Frame(91);
            for (int i = 0; i < 60; i++) Frame(108);
        }
        Assert.Equal(rasters + 1, cache.RasterizeCount);
        Assert.Equal(2, cache.Count);

        // A size back after longer than the usual keeping time (the next round's pop-in) is brief again.
        Frame(77);
        uint back = made[77];
        for (int i = 0; i <= TextureCache.BriefKeepFrames; i++) Frame(108);
        Assert.Equal(back, _unloaded[^1]);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void LabelsDifferingOnlyInStyleAreSeparateTextures()
    {
        using var cache = NewCache();

        var plain = cache.Label("ڤ", TextStyle.White(40), 100, 100);
        var bold = cache.Label("ڤ", TextStyle.White(40) with { Bold = true }, 100, 100);
        var same = cache.Label("ڤ", TextStyle.White(40), 100, 100);

        Assert.NotEqual(plain.Id, bold.Id);
        Assert.Equal(plain.Id, same.Id);
        Assert.Equal(2, cache.RasterizeCount);
    }

    [Fact]
    public void DeferredTexturesAreMadeTogetherOnceAndABrokenPictureStillFailsWhereItIsAskedFor()
    {
        var pictures = WritePictures(12);
        var broken = Path.Combine(_dir, "broken.svg");
        File.WriteAllText(broken, "<svg");
        using var cache = NewCache();

        cache.Deferring = true;
        // Asked twice in one pass (four hills share one picture): queued once.
        var standIns = pictures.Concat(pictures).Select(p => cache.Picture(p, 64, 64)).ToList();
        standIns.Add(cache.Label("Syabas!", TextStyle.White(40), 200, 60));
        standIns.Add(cache.Picture(broken, 64, 64));
        cache.Deferring = false;

        Assert.All(standIns, t => Assert.Equal(0u, t.Id));
        Assert.Equal(12 + 1 + 1, cache.QueuedCount);
        Assert.Equal(12 + 1, cache.RasterizeQueued());
        Assert.Equal(0, cache.QueuedCount);
        var made = pictures.Select(p => cache.Picture(p, 64, 64).Id).ToHashSet();
        Assert.Equal(12, made.Count);
        Assert.DoesNotContain(0u, made);
        Assert.Equal(13, cache.RasterizeCount);
        Assert.Throws<RenderAssetException>(() => cache.Picture(broken, 64, 64));
    }

    [Theory]
    // A size worked out through the window's scale wobbles in its last bits from frame to frame.
    [InlineData(51.2f, 51.199997f, true)]
    [InlineData(43.053898f, 43.053894f, true)]
    [InlineData(40f, 40.5f, false)]
    public void LabelSizesThatDifferOnlyByRoundingShareATexture(float first, float second, bool shared)
    {
        using var cache = NewCache();

        var a = cache.Label("rah", TextStyle.White(first), 108, 52);
        var b = cache.Label("rah", TextStyle.White(second), 108, 52);
        var c = cache.LabelTight("rah", TextStyle.White(first));
        var d = cache.LabelTight("rah", TextStyle.White(second));

        Assert.Equal(shared, a.Id == b.Id);
        Assert.Equal(shared, c.Id == d.Id);
        Assert.Equal(shared ? 2 : 4, cache.RasterizeCount);
    }

    [Fact]
    public void PixelsAreFreedOnceUploadedWhenTheUploadFailsAndWhenABatchMakesOneAlreadyMade()
    {
        var path = Path.Combine(_dir, "dot.svg");
        File.WriteAllText(path, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'><rect x='60' y='10' width='20' height='20' fill='#3a7'/></svg>");
        var failed = WritePictures(1)[0];
        // Inked to its edges, so the image rasterised is the one uploaded.
        var full = Path.Combine(_dir, "full.svg");
        File.WriteAllText(full, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#e94'/></svg>");
        bool failing = false;
        using var cache = NewCache(upload: _ => failing ? throw new InvalidOperationException("no texture") : default);

        // Cut to its ink: the whole picture and its cut part, both freed.
        cache.Picture(path, 100, 100);
        Assert.Equal(2, _images.Count);
        Assert.All(_images, image => Assert.True(image.IsDisposed));

        // An upload that fails frees the pixels too, and the fault reaches the caller.
        failing = true;
        Assert.Throws<InvalidOperationException>(() => cache.Picture(failed, 48, 48));
        failing = false;
        // Queued, then made straight away before the batch: the batch's copy is let go of.
        cache.Deferring = true;
        cache.Picture(full, 64, 64);
        cache.Deferring = false;
        cache.Picture(full, 64, 64);
        Assert.Equal(0, cache.RasterizeQueued());

        Assert.Equal(2 + 2 + 2 + 1, _images.Count);
        Assert.All(_images, image => Assert.True(image.IsDisposed));
    }

    public void Dispose()
    {
        // Every test's cache is gone by now, and with it every image it made.
        Assert.All(_images, image => Assert.True(image.IsDisposed, $"a {image.Width}x{image.Height} image was never freed"));
        _svg.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
