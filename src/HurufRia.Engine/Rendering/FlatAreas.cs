namespace HurufRia.Engine.Rendering;

/// <summary>
/// A texture cut into rectangles that are one opaque colour throughout, clear throughout, or
/// neither. With software GL a frame's cost is the texels it samples: a flat rectangle filled
/// with its colour costs a third of the same rectangle sampled, and a clear one costs nothing
/// when left out. A texel counts as flat or clear only when its eight neighbours are the same,
/// so every filtered sample that lands in it reads that one value and the pieces draw what the
/// whole quad would, but for the last bit of a tinted colour (the fill's tint is multiplied before
/// it reaches the GPU): at most 2/255 on a few hundred pixels a frame.
/// A rectangle's cost is also the tiles it touches: software GL bins it into every 64-pixel tile
/// and tests coverage along its edges, so the flat parts are also given as <see cref="Fills"/>,
/// fewer, larger rectangles that run on under the textured pieces that cover them again.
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

    private FlatAreas(Piece[] pieces, Piece[] fills)
    {
        Pieces = pieces;
        Fills = fills;
        HasFlat = Array.Exists(pieces, p => p.Kind == PieceKind.Flat);
    }

    public bool HasFlat { get; }

    /// <summary>The pieces in texels, x1 and y1 exclusive; together they cover the texture exactly once.</summary>
    public Piece[] Pieces { get; }

    /// <summary>
    /// Flat rectangles, painted in turn, each over the ones before, that leave every flat piece
    /// its colour and paint nothing else but texels of textured pieces whose every filtered sample
    /// is opaque. Drawn first, then the textured pieces over them, they give the frame the pieces
    /// give, so long as the quad's tint is opaque too; never a clear piece or a see-through one.
    /// </summary>
    public Piece[] Fills { get; }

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
        // Per band and column: the flat colour a fill must paint there, Mixed where any colour
        // will do (a textured piece that comes out opaque covers it again), Clear where none may.
        var under = new uint[(h + BandRows - 1) / BandRows][];
        // Three rows of texels compared with their left and right neighbours (clamped at the edges,
        // as the sampler clamps), the row below made as the row above is let go. Beside each, the
        // same for "opaque": a texel whose filtered samples all come out opaque.
        uint[] above = new uint[w], here = new uint[w], below = new uint[w], band = new uint[w];
        bool[] opaqueAbove = new bool[w], opaqueHere = new bool[w], opaqueBelow = new bool[w], opaqueBand = new bool[w];
        RowCore(image, 0, here, opaqueHere);
        here.CopyTo(above, 0);
        opaqueHere.CopyTo(opaqueAbove, 0);
        for (int y = 0; y < h; y++)
        {
            if (y + 1 < h) RowCore(image, y + 1, below, opaqueBelow);
            else
            {
                here.CopyTo(below, 0);
                opaqueHere.CopyTo(opaqueBelow, 0);
            }
            bool first = y % BandRows == 0;
            for (int x = 0; x < w; x++)
            {
                uint c = here[x];
                c = c != Mixed && above[x] == c && below[x] == c ? c : Mixed;
                band[x] = first || band[x] == c ? c : Mixed;
                bool opaque = opaqueAbove[x] && opaqueHere[x] && opaqueBelow[x];
                opaqueBand[x] = opaque && (first || opaqueBand[x]);
            }
            if ((y + 1) % BandRows == 0 || y + 1 == h)
            {
                int y0 = y / BandRows * BandRows;
                BandRuns(band, runs);
                next.Clear();
                foreach (var (x0, x1, value) in runs) next.Add(Grow(pieces, open, x0, x1, value, y0, y + 1));
                (open, next) = (next, open);
                var cells = under[y0 / BandRows] = new uint[w];
                foreach (var (x0, x1, value) in runs)
                    for (int x = x0; x < x1; x++) cells[x] = value != Mixed ? value : opaqueBand[x] ? Mixed : Clear;
            }
            (above, here, below) = (here, below, above);
            (opaqueAbove, opaqueHere, opaqueBelow) = (opaqueHere, opaqueBelow, opaqueAbove);
        }
        var result = new FlatAreas(pieces.ToArray(), Fill(under, h));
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

    /// <summary>
    /// Per texel of a row: its colour when it and its left and right neighbours are one opaque
    /// colour, Clear when all three are clear, else Mixed; and whether all three are opaque.
    /// </summary>
    private static void RowCore(RgbaImage image, int y, uint[] row, bool[] opaque)
    {
        int w = image.Width, o = y * w * 4;
        var px = image.Pixels;
        uint left = Texel(px, o), c = left;
        bool opaqueLeft = px[o + 3] == 255, opaqueHere = opaqueLeft;
        for (int x = 0; x < w; x++)
        {
            uint right = x + 1 < w ? Texel(px, o + (x + 1) * 4) : c;
            bool opaqueRight = x + 1 < w ? px[o + (x + 1) * 4 + 3] == 255 : opaqueHere;
            row[x] = c != Mixed && left == c && right == c ? c : Mixed;
            opaque[x] = opaqueLeft && opaqueHere && opaqueRight;
            (left, c) = (c, right);
            (opaqueLeft, opaqueHere) = (opaqueHere, opaqueRight);
        }
    }

    /// <summary>Fills painted before the rest: the largest rectangles, each in its most common colour.</summary>
    private const int MostBaseFills = 4;

    /// <summary>A base fill smaller than this many texels would not save its edges.</summary>
    private const int LeastBaseFill = 64 * 64;

    /// <summary>
    /// The fills, in the order they are painted. First come a few large rectangles, each the
    /// largest one left that may be painted, in the colour most of its flat texels have; texels
    /// of other colours under it are painted again by the fills after it, and no fill ever
    /// paints over a texel an earlier fill finished in another colour. Last, what is left is
    /// painted band by band: runs of one flat colour and the opaque textured columns beside them,
    /// a run growing down while the band below has the same one.
    /// </summary>
    private static Piece[] Fill(uint[][] under, int height)
    {
        int bands = under.Length, w = under[0].Length;
        var fills = new List<Piece>();
        var done = new bool[bands][];
        for (int b = 0; b < bands; b++) done[b] = new bool[w];
        var colours = new Dictionary<uint, int>();
        for (int pass = 0; pass < MostBaseFills; pass++)
        {
            var (x0, b0, x1, b1) = LargestRectangle(under, done);
            if ((x1 - x0) * (Math.Min(b1 * BandRows, height) - b0 * BandRows) < LeastBaseFill) break;
            colours.Clear();
            for (int b = b0; b < b1; b++)
            {
                // Counted a run at a time: a band is mostly long runs of one colour.
                var cells = under[b];
                for (int x = x0; x < x1;)
                {
                    uint u = cells[x];
                    int from = x;
                    while (x < x1 && cells[x] == u) x++;
                    if (u != Mixed) colours[u] = colours.GetValueOrDefault(u) + x - from;
                }
            }
            if (colours.Count == 0) break;
            uint colour = colours.MaxBy(c => c.Value).Key;
            fills.Add(new Piece(x0, b0 * BandRows, x1, Math.Min(b1 * BandRows, height), PieceKind.Flat, colour));
            for (int b = b0; b < b1; b++)
                for (int x = x0; x < x1; x++)
                    if (under[b][x] == colour) done[b][x] = true;
        }
        // What is left, band by band; a finished texel stops a run of another colour.
        var runs = new List<(int X0, int X1, uint Value)>();
        var row = new uint[w];
        List<int> open = new(), next = new();
        for (int b = 0; b < bands; b++)
        {
            for (int x = 0; x < w; x++) row[x] = done[b][x] ? Clear : under[b][x];
            BandFills(row, runs);
            next.Clear();
            foreach (var (x0, x1, value) in runs) next.Add(Grow(fills, open, x0, x1, value, b * BandRows, Math.Min((b + 1) * BandRows, height)));
            (open, next) = (next, open);
        }
        return fills.ToArray();
    }

    /// <summary>The largest rectangle of cells (bands by columns) that may be painted and are not finished, x1 and b1 exclusive.</summary>
    private static (int X0, int B0, int X1, int B1) LargestRectangle(uint[][] under, bool[][] done)
    {
        int bands = under.Length, w = under[0].Length;
        var heights = new int[w];
        var stack = new int[w + 1];
        (int X0, int B0, int X1, int B1) best = (0, 0, 0, 0);
        long bestArea = 0;
        for (int b = 0; b < bands; b++)
        {
            uint[] cells = under[b];
            bool[] finished = done[b];
            for (int x = 0; x < w; x++) heights[x] = cells[x] != Clear && !finished[x] ? heights[x] + 1 : 0;
            // The columns on the stack have rising heights; each is given its widest rectangle as it is let go.
            int depth = 0;
            for (int x = 0; x <= w; x++)
            {
                int hx = x < w ? heights[x] : 0;
                while (depth > 0 && heights[stack[depth - 1]] >= hx)
                {
                    int hTop = heights[stack[--depth]];
                    int left = depth > 0 ? stack[depth - 1] + 1 : 0;
                    long area = (long)hTop * (x - left);
                    if (hTop > 0 && area > bestArea) (bestArea, best) = (area, (left, b + 1 - hTop, x, b + 1));
                }
                stack[depth++] = x;
            }
        }
        return best;
    }

    /// <summary>
    /// A band's runs of columns that one fill may paint: columns of one flat colour and the
    /// opaque textured columns beside them (a textured stretch between two colours goes to the
    /// run on its left); opaque textured columns alone need no fill.
    /// </summary>
    private static void BandFills(uint[] row, List<(int X0, int X1, uint Value)> runs)
    {
        runs.Clear();
        int w = row.Length, start = -1, end = 0;
        uint colour = Mixed;
        for (int x = 0; x <= w; x++)
        {
            uint u = x < w ? row[x] : Clear;
            if (u != Clear && (u == Mixed || colour == Mixed || u == colour))
            {
                if (start < 0) start = x;
                if (u != Mixed) (colour, end) = (u, x + 1);
                else if (colour != Mixed) end = x + 1;
                continue;
            }
            if (start >= 0 && colour != Mixed) runs.Add((start, end, colour));
            (start, colour) = (-1, Mixed);
            // Another colour: its run begins here.
            if (u != Clear) (start, colour, end) = (x, u, x + 1);
        }
    }

    private static uint Texel(ReadOnlySpan<byte> px, int i)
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
