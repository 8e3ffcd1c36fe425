using System.Numerics;
using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Draws an unturned quad whose texture has <see cref="FlatAreas"/> in pieces: the flat ones
/// filled with their colour by a shader that samples nothing, the clear ones not at all, the rest
/// with the texture as before. Every piece's corners are worked out from the same texel edges, so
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
        float X(int tx) => left + (flipX ? tex.Width - tx : tx) * sx;
        float Y(int ty) => top + ty * sy;
        var pieces = areas.Pieces;
        double filled = 0;

        // Flat and textured pieces never overlap, so the flat ones can all go first, in one batch.
        // Opaque, they need no blending either, which is a third of what filling them costs.
        bool flatShader = areas.HasFlat && UseFlatShader();
        bool opaque = areas.HasFlat && c.Tint.A == 255;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Rlgl.CheckRenderBatchLimit(4 * pieces.Length);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        foreach (var p in pieces)
        {
            if (p.Kind != FlatAreas.PieceKind.Flat) continue;
            var colour = Tinted(p.Colour, c.Tint);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Corners(X(p.X0), Y(p.Y0), X(p.X1), Y(p.Y1), flipX);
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
        float u = 1f / tex.Width, v = 1f / tex.Height;
        foreach (var p in pieces)
        {
            if (p.Kind != FlatAreas.PieceKind.Textured) continue;
            Corners(X(p.X0), Y(p.Y0), X(p.X1), Y(p.Y1), p.X0 * u, p.Y0 * v, p.X1 * u, p.Y1 * v, flipX);
            filled += (double)(p.X1 - p.X0) * sx * (p.Y1 - p.Y0) * sy;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return filled;
    }

    /// <summary>
    /// One textured piece, corners in the order raylib's own quads take (so they face the same
    /// way): top left, bottom left, bottom right, top right. Mirrored, the left texel edge lands on the right.
    /// </summary>
    private static void Corners(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, bool flipped)
    {
        if (flipped) (x0, x1, u0, u1) = (x1, x0, u1, u0);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>One flat piece: its colour is set already and it samples nothing.</summary>
    private static void Corners(float x0, float y0, float x1, float y1, bool flipped)
    {
        if (flipped) (x0, x1) = (x1, x0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x1, y0);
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
