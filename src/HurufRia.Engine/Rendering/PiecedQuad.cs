using System.Numerics;
using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Draws an unturned quad whose texture has <see cref="FlatAreas"/> in pieces: the flat ones
/// filled with their colour by a shader that samples nothing (as its fills, when the quad is
/// opaque), the clear ones not at all, the rest with the texture as before. Every piece's corners are worked out from the same texel edges, so
/// neighbouring pieces meet without a gap or a doubled pixel.
/// </summary>
internal sealed class PiecedQuad : IDisposable
{
    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader _flat;
    private bool _loaded;

    /// <summary>Draws the command's pieces moved by <paramref name="offset"/>; returns the window pixels filled.</summary>
    public double Draw(in PaintCommand c, FlatAreas areas, Vector2 offset)
    {
        var tex = c.Texture;
        float left = c.Centre.X + offset.X - c.Width / 2f, top = c.Centre.Y + offset.Y - c.Height / 2f;
        float sx = c.Width / tex.Width, sy = c.Height / tex.Height;
        bool flipX = c.FlipX;
        var at = (Left: left, Top: top, ScaleX: sx, ScaleY: sy, tex.Width, tex.Height, FlipX: flipX);
        var pieces = areas.Pieces;
        double filled = 0;

        // The flat parts go first, in one batch: they never overlap a textured piece that lets
        // what is under it through. Opaque, they need no blending either, which is a third of what
        // filling them costs, and then the fewer, larger fills cover them, the textured pieces
        // over them drawing what the fills hide.
        bool flatShader = areas.HasFlat && UseFlatShader();
        bool opaque = areas.HasFlat && c.Tint.A == 255;
        var flats = opaque ? areas.Fills : pieces;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Rlgl.CheckRenderBatchLimit(4 * (flats.Length + pieces.Length));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        foreach (var p in flats)
        {
            if (p.Kind != FlatAreas.PieceKind.Flat) continue;
            var colour = Tinted(p.Colour, c.Tint);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            var q = Place(p, at);
            Rlgl.Vertex2f(q.X0, q.Y0);
            Rlgl.Vertex2f(q.X0, q.Y1);
            Rlgl.Vertex2f(q.X1, q.Y1);
            Rlgl.Vertex2f(q.X1, q.Y0);
            filled += (double)(p.X1 - p.X0) * sx * (p.Y1 - p.Y0) * sy;
        }
        Rlgl.End();
        if (flatShader) Raylib.EndShaderMode();
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(c.Tint.R, c.Tint.G, c.Tint.B, c.Tint.A);
        foreach (var p in pieces)
        {
            if (p.Kind != FlatAreas.PieceKind.Textured) continue;
            var q = Place(p, at);
            Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex2f(q.X0, q.Y0);
            Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex2f(q.X0, q.Y1);
            Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex2f(q.X1, q.Y1);
            Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex2f(q.X1, q.Y0);
            filled += (double)(p.X1 - p.X0) * sx * (p.Y1 - p.Y0) * sy;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return filled;
    }

    /// <summary>
    /// Where a piece lands: its window edges, left and top first, and the texture coordinates at
    /// them. Every edge is worked out from its texel column or row alone, so pieces that share one
    /// meet exactly. Mirrored, a piece's left texel edge lands on its right. The corners then go
    /// in the order raylib's own quads take (so they face the same way): top left, bottom left,
    /// bottom right, top right.
    /// </summary>
    internal static (float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1) Place(
        in FlatAreas.Piece p, (float Left, float Top, float ScaleX, float ScaleY, int Width, int Height, bool FlipX) at)
    {
        float X(int tx) => at.Left + (at.FlipX ? at.Width - tx : tx) * at.ScaleX;
        float Y(int ty) => at.Top + ty * at.ScaleY;
        float u0 = (float)p.X0 / at.Width, u1 = (float)p.X1 / at.Width, v0 = (float)p.Y0 / at.Height, v1 = (float)p.Y1 / at.Height;
        return at.FlipX
            ? (X(p.X1), Y(p.Y0), X(p.X0), Y(p.Y1), u1, v0, u0, v1)
            : (X(p.X0), Y(p.Y0), X(p.X1), Y(p.Y1), u0, v0, u1, v1);
    }

    // The default shader multiplies the texel by the tint; a flat piece's texel is its colour.
    private static Raylib_cs.Color Tinted(uint colour, Raylib_cs.Color tint) => new(
        Mul((byte)colour, tint.R), Mul((byte)(colour >> 8), tint.G), Mul((byte)(colour >> 16), tint.B), Mul((byte)(colour >> 24), tint.A));

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    /// <summary>Switches to the shader that samples nothing; without it (it did not build) flat pieces sample the 1x1 white texture, as shapes do.</summary>
    private bool UseFlatShader()
    {
        if (!_loaded)
        {
            _loaded = true;
            _flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
        }
        if (_flat.Id == 0 || _flat.Id == Rlgl.GetShaderIdDefault()) return false;
        Raylib.BeginShaderMode(_flat);
        return true;
    }

    public void Dispose()
    {
        if (_loaded && _flat.Id != 0 && _flat.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_flat);
        _loaded = false;
    }
}
