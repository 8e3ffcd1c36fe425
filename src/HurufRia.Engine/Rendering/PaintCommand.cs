using System.Numerics;
using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// One thing a drawable painted this frame: a textured quad, or a band through points (whose
/// points are kept by the painter from <see cref="RibbonStart"/> on). Kept so a frame's picture
/// can be compared with the last one's and drawn later, in part from the still layer.
/// </summary>
internal readonly record struct PaintCommand(
    Texture2D Texture, TextureKind Kind, Vector2 Centre, float Width, float Height, float Rotation, bool FlipX,
    Raylib_cs.Color Tint, int RibbonStart = -1, int RibbonCount = 0, bool Closed = false)
{
    public bool IsRibbon => RibbonStart >= 0;

    public bool SameAs(in PaintCommand o) =>
        Texture.Id == o.Texture.Id && Texture.Width == o.Texture.Width && Texture.Height == o.Texture.Height && Kind == o.Kind
        && Centre == o.Centre && Width == o.Width && Height == o.Height && Rotation == o.Rotation && FlipX == o.FlipX
        && Tint.R == o.Tint.R && Tint.G == o.Tint.G && Tint.B == o.Tint.B && Tint.A == o.Tint.A
        && !IsRibbon && !o.IsRibbon;

    public void AddTo(ref HashCode hash)
    {
        hash.Add(Texture.Id);
        hash.Add(Centre);
        hash.Add(Width);
        hash.Add(Height);
        hash.Add(Rotation);
        hash.Add(FlipX);
        hash.Add(Tint.R | Tint.G << 8 | Tint.B << 16 | Tint.A << 24);
    }

    /// <summary>The window rectangle the quad can touch (turned quads by their corners): min x, min y, max x, max y.</summary>
    public (float X0, float Y0, float X1, float Y1) Bounds()
    {
        if (Rotation == 0) return (Centre.X - Width / 2f, Centre.Y - Height / 2f, Centre.X + Width / 2f, Centre.Y + Height / 2f);
        float a = Rotation * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        float hx = (Width * c + Height * s) / 2f, hy = (Width * s + Height * c) / 2f;
        return (Centre.X - hx, Centre.Y - hy, Centre.X + hx, Centre.Y + hy);
    }
}
