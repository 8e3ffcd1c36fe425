using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Rendering;

public sealed class FlatAreasTests
{
    private static RgbaImage Image(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> texel)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = texel(x, y);
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
            }
        return new RgbaImage(w, h, px);
    }

    private static RgbaImage Svg(string file, int w, int h)
    {
        using var svg = new SvgRasterizer();
        return svg.Rasterize(Path.Combine(RepoPaths.Root, "content", "pictures", file), w, h);
    }

    public static TheoryData<string> Fixtures => new() { "meadow", "hills", "blocks", "soft-edge" };

    private static RgbaImage Fixture(string name) => name switch
    {
        "meadow" => Svg("runner/meadow.svg", 1080, 216),
        "hills" => Svg("runner/hills-far.svg", 720, 144),
        // Opaque colours side by side, a clear column and a see-through square: edges in both directions.
        "blocks" => Image(200, 120, (x, y) =>
            x is >= 90 and < 110 ? ((byte)0, (byte)0, (byte)0, (byte)0)
            : x is >= 140 and < 170 && y is >= 30 and < 60 ? ((byte)10, (byte)200, (byte)30, (byte)128)
            : y < 50 ? ((byte)250, (byte)20, (byte)20, (byte)255) : ((byte)20, (byte)20, (byte)250, (byte)255)),
        // A gradient from opaque to clear: no flat colour at all in the middle.
        _ => Image(160, 160, (x, y) => ((byte)200, (byte)100, (byte)50, (byte)Math.Clamp(255 - (x - 40) * 4, 0, 255))),
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void PiecesCoverTheTextureOnceAndFlatOrClearOnlyWhereEveryFilteredSampleIsSo(string fixture)
    {
        var image = Fixture(fixture);
        var areas = FlatAreas.Find(image);
        Assert.NotNull(areas);
        int w = image.Width, h = image.Height;
        var covered = new int[w * h];
        foreach (var p in areas.Pieces)
        {
            Assert.True(p.X0 < p.X1 && p.Y0 < p.Y1, $"empty piece {p}");
            for (int y = p.Y0; y < p.Y1; y++)
                for (int x = p.X0; x < p.X1; x++)
                {
                    covered[y * w + x]++;
                    if (p.Kind == FlatAreas.PieceKind.Textured) continue;
                    // A filtered sample in this texel reads its neighbours too (clamped at the edges).
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = Math.Clamp(x + dx, 0, w - 1), ny = Math.Clamp(y + dy, 0, h - 1), i = (ny * w + nx) * 4;
                            var px = image.Pixels;
                            if (p.Kind == FlatAreas.PieceKind.Clear) Assert.True(px[i + 3] == 0, $"clear piece {p} holds ink near {x},{y}");
                            else Assert.True((uint)(px[i] | px[i + 1] << 8 | px[i + 2] << 16 | px[i + 3] << 24) == p.Colour, $"flat piece {p} differs near {x},{y}");
                        }
                }
        }
        Assert.All(covered, n => Assert.Equal(1, n));
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void FillsPaintedInTurnLeaveEveryFlatTexelItsColourAndPaintNothingATexturedPieceDoesNotCoverAgain(string fixture)
    {
        var image = Fixture(fixture);
        var areas = FlatAreas.Find(image)!;
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        var piece = new FlatAreas.Piece?[w * h];
        foreach (var p in areas.Pieces)
            for (int y = p.Y0; y < p.Y1; y++)
                for (int x = p.X0; x < p.X1; x++) piece[y * w + x] = p;
        // Painted as the quad paints them, each over the ones before.
        var painted = new uint?[w * h];
        foreach (var f in areas.Fills)
        {
            Assert.True(f.Kind == FlatAreas.PieceKind.Flat && f.X0 < f.X1 && f.Y0 < f.Y1, $"fill {f}");
            for (int y = f.Y0; y < f.Y1; y++)
                for (int x = f.X0; x < f.X1; x++) painted[y * w + x] = f.Colour;
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var under = piece[y * w + x]!.Value;
                var colour = painted[y * w + x];
                if (under.Kind == FlatAreas.PieceKind.Flat) Assert.True(colour == under.Colour, $"flat texel {x},{y} of {under} painted {colour:X}");
                else if (colour is not null)
                {
                    Assert.True(under.Kind == FlatAreas.PieceKind.Textured, $"the clear piece {under} painted at {x},{y}");
                    // Under a textured piece every filtered sample must come out opaque, or the fill would show through.
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            Assert.True(px[(Math.Clamp(y + dy, 0, h - 1) * w + Math.Clamp(x + dx, 0, w - 1)) * 4 + 3] == 255, $"painted under see-through texels near {x},{y}");
                }
            }
    }

    [Fact]
    public void OneFillRunsUnderOpaqueDetailsButStopsWhereTheTextureLetsThrough()
    {
        // Sky (clear) over grass with red flowers: the grass is one fill below its see-through top edge.
        var meadow = FlatAreas.Find(Image(320, 128, (x, y) =>
            y < 40 ? ((byte)0, (byte)0, (byte)0, (byte)0)
            : y >= 56 && x % 40 is >= 20 and < 24 && y % 32 is >= 20 and < 24 ? ((byte)230, (byte)30, (byte)40, (byte)255)
            : ((byte)60, (byte)170, (byte)50, (byte)255)))!;
        Assert.True(meadow.Pieces.Count(p => p.Kind == FlatAreas.PieceKind.Flat) > 10);
        Assert.Equal(new FlatAreas.Piece(0, 48, 320, 128, FlatAreas.PieceKind.Flat, 0xFF32AA3C), Assert.Single(meadow.Fills));
    }

    [Fact]
    public void AStripOfHillsIsMostlyFilledFlatOrLeftOut()
    {
        var areas = FlatAreas.Find(Svg("runner/hills-near.svg", 1080, 216))!;
        var (textured, flat, clear) = areas.Texels();
        // The outline and the flowers keep the texture; the grass and the sky above it do not.
        Assert.InRange(textured / (double)(1080 * 216), 0.02, 0.2);
        Assert.True(flat > 0.3 * 1080 * 216 && clear > 0.3 * 1080 * 216, $"flat {flat}, clear {clear}");
        Assert.InRange(areas.Pieces.Length, 2, 400);
    }

    [Fact]
    public void SmallOrBusyTexturesAreDrawnWhole()
    {
        // Under 96 x 96 texels, one quad costs less than pieces would save.
        Assert.Null(FlatAreas.Find(Image(90, 90, (_, _) => ((byte)1, (byte)2, (byte)3, (byte)255))));
        // No run of one colour: a checkerboard.
        Assert.Null(FlatAreas.Find(Image(200, 200, (x, y) => (x + y) % 2 == 0 ? ((byte)0, (byte)0, (byte)0, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255))));
        // One colour throughout is one flat piece per band at most.
        var plain = FlatAreas.Find(Image(300, 100, (_, _) => ((byte)9, (byte)99, (byte)199, (byte)255)))!;
        var one = Assert.Single(plain.Pieces);
        Assert.Equal(new FlatAreas.Piece(0, 0, 300, 100, FlatAreas.PieceKind.Flat, 0xFFC76309), one);
        Assert.Equal(one, Assert.Single(plain.Fills));
    }

    [Theory]
    [InlineData(false, 50f, 80f, 0.1f, 0.25f)]
    // Mirrored, the piece's first texel column lands on its right edge.
    [InlineData(true, 180f, 210f, 0.25f, 0.1f)]
    public void APieceLandsWhereItsTexelsLandInTheWholeQuad(bool flip, float left, float right, float uLeft, float uRight)
    {
        // Texels 10 to 25 across and 0 to 50 down of a 100 x 100 texture, drawn at twice its size at (30, 40).
        var piece = new FlatAreas.Piece(10, 0, 25, 50, FlatAreas.PieceKind.Textured, 0);
        var q = PiecedQuad.Place(piece, (30f, 40f, 2f, 2f, 100, 100, flip));
        Assert.Equal((left, 40f, right, 140f), (q.X0, q.Y0, q.X1, q.Y1));
        Assert.Equal((uLeft, 0f, uRight, 0.5f), (q.U0, q.V0, q.U1, q.V1));
    }
}
