namespace HurufRia.Engine.Rendering;

/// <summary>
/// A texture cut into rectangles that are one opaque colour throughout, clear throughout, or
/// neither. With software GL a frame's cost is the texels it samples: a flat rectangle filled
/// with its colour costs a third of the same rectangle sampled, and a clear one costs nothing
/// when left out. A texel counts as flat or clear only when its eight neighbours are the same,
/// so every filtered sample that lands in it reads that one value and the pieces draw what the
/// whole quad would, but for the last bit of a tinted colour (the fill's tint is multiplied before
/// it reaches the GPU): at most 2/255 on a few hundred pixels a frame.
/// </summary>
public sealed class FlatAreas
{
    /// <summary>Rows of texels looked at together; smaller follows a curve closer with more pieces.</summary>
    public const int BandRows = 8;

    /// <summary>A run shorter than this stays textured: a piece of its own would cost more than it saves.</summary>
    public const int MinRun = 16;

    /// <summary>Textures smaller than this are drawn whole.</summary>
    public const int MinTexels = 96 * 96;

    /// <summary>A texture is cut only when flat and clear pieces cover this share of it.</summary>
    public const float MinShare = 0.25f;

    /// <summary>More pieces than one per this many texels cost more to set up than they save (a finely patterned picture).</summary>
    public const int TexelsPerPiece = 200;

    private FlatAreas(Piece[] pieces)
    {
        Pieces = pieces;
        HasFlat = Array.Exists(pieces, p => p.Kind == PieceKind.Flat);
    }

    public bool HasFlat { get; }

    /// <summary>The pieces in texels, x1 and y1 exclusive; together they cover the texture exactly once.</summary>
    public Piece[] Pieces { get; }

    /// <summary>Texels sampled as before, filled flat, and left out.</summary>
    public (int Textured, int Flat, int Clear) Texels()
    {
        int t = 0, f = 0, c = 0;
        foreach (var p in Pieces)
        {
            int n = (p.X1 - p.X0) * (p.Y1 - p.Y0);
            if (p.Kind == PieceKind.Textured) t += n;
            else if (p.Kind == PieceKind.Flat) f += n;
            else c += n;
        }
        return (t, f, c);
    }

    private const uint Mixed = 0x00FFFFFF, Clear = 0x00000000;

    /// <summary>Set to 1, every texture is drawn whole: for testers comparing the two ways.</summary>
    public const string WholeVariable = "HURUFRIA_WHOLE_TEXTURES";

    /// <summary>The texture's pieces, or null when cutting it would not pay.</summary>
    public static FlatAreas? Find(RgbaImage image)
    {
        int w = image.Width, h = image.Height;
        if (w * h < MinTexels || Environment.GetEnvironmentVariable(WholeVariable) == "1") return null;
        var pieces = new List<Piece>();
        var open = new List<int>();   // pieces of the last band that may grow down
        var next = new List<int>();
        var runs = new List<(int X0, int X1, uint Value)>();
        // Three rows of texels compared with their left and right neighbours (clamped at the edges,
        // as the sampler clamps), the row below made as the row above is let go.
        uint[] above = new uint[w], here = new uint[w], below = new uint[w], band = new uint[w];
        RowCore(image, 0, here);
        here.CopyTo(above, 0);
        for (int y = 0; y < h; y++)
        {
            if (y + 1 < h) RowCore(image, y + 1, below);
            else here.CopyTo(below, 0);
            bool first = y % BandRows == 0;
            for (int x = 0; x < w; x++)
            {
                uint c = here[x];
                c = c != Mixed && above[x] == c && below[x] == c ? c : Mixed;
                band[x] = first || band[x] == c ? c : Mixed;
            }
            if ((y + 1) % BandRows == 0 || y + 1 == h)
            {
                int y0 = y / BandRows * BandRows;
                BandRuns(band, runs);
                next.Clear();
                foreach (var (x0, x1, value) in runs) next.Add(Grow(pieces, open, x0, x1, value, y0, y + 1));
                (open, next) = (next, open);
            }
            (above, here, below) = (here, below, above);
        }
        var result = new FlatAreas(pieces.ToArray());
        var (_, flat, clear) = result.Texels();
        return flat + clear >= MinShare * w * h && pieces.Count * TexelsPerPiece <= w * h ? result : null;
    }

    /// <summary>The piece a band's run extends (the same columns and kind right above it), or a new one.</summary>
    private static int Grow(List<Piece> pieces, List<int> open, int x0, int x1, uint value, int y0, int y1)
    {
        var kind = value == Mixed ? PieceKind.Textured : value == Clear ? PieceKind.Clear : PieceKind.Flat;
        uint colour = kind == PieceKind.Flat ? value : 0;
        foreach (int i in open)
        {
            var p = pieces[i];
            if (p.X0 != x0 || p.X1 != x1 || p.Kind != kind || p.Colour != colour) continue;
            pieces[i] = p with { Y1 = y1 };
            return i;
        }
        pieces.Add(new Piece(x0, y0, x1, y1, kind, colour));
        return pieces.Count - 1;
    }

    /// <summary>Per texel of a row: its colour when it and its left and right neighbours are one opaque colour, Clear when all three are clear, else Mixed.</summary>
    private static void RowCore(RgbaImage image, int y, uint[] row)
    {
        int w = image.Width, o = y * w * 4;
        var px = image.Pixels;
        uint left = Texel(px, o), c = left;
        for (int x = 0; x < w; x++)
        {
            uint right = x + 1 < w ? Texel(px, o + (x + 1) * 4) : c;
            row[x] = c != Mixed && left == c && right == c ? c : Mixed;
            (left, c) = (c, right);
        }
    }

    private static uint Texel(byte[] px, int i)
    {
        byte a = px[i + 3];
        return a == 0 ? Clear : a == 255 ? 0xFF000000u | px[i] | (uint)px[i + 1] << 8 | (uint)px[i + 2] << 16 : Mixed;
    }

    /// <summary>A band's runs of columns, left to right, each column's value being what all its texels in the band share.</summary>
    private static void BandRuns(uint[] band, List<(int X0, int X1, uint Value)> runs)
    {
        runs.Clear();
        int start = 0;
        for (int x = 1; x <= band.Length; x++)
        {
            if (x < band.Length && band[x] == band[start]) continue;
            // Short flat or clear runs are drawn with the texture, and so are the textured runs around them.
            uint value = band[start] != Mixed && x - start < MinRun ? Mixed : band[start];
            if (runs.Count > 0 && runs[^1].Value == value) runs[^1] = runs[^1] with { X1 = x };
            else runs.Add((start, x, value));
            start = x;
        }
    }

    public enum PieceKind : byte { Textured, Flat, Clear }

    /// <summary>A rectangle of texels; <see cref="Colour"/> is R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24 for a flat one.</summary>
    public readonly record struct Piece(int X0, int Y0, int X1, int Y1, PieceKind Kind, uint Colour);
}
