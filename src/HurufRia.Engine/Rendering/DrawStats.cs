using System.Numerics;

namespace HurufRia.Engine.Rendering;

/// <summary>What one frame drew: pictures, labels and shapes (panels, knobs, lines), and, when asked, each quad's place.</summary>
public sealed class DrawStats
{
    public int Pictures { get; private set; }
    public int Labels { get; private set; }
    public int Shapes { get; private set; }

    /// <summary>The area of every quad drawn, in window pixels, overlaps counted each time.</summary>
    public double CoveredPixels { get; private set; }

    /// <summary>The part of <see cref="CoveredPixels"/> that fell on fully transparent texels.</summary>
    public double TransparentPixels { get; private set; }

    /// <summary>Window pixels actually painted: the still layer's quad and what was drawn over it.</summary>
    public double FilledPixels { get; private set; }

    /// <summary>Drawables shown from the still layer this frame.</summary>
    public int FromLayer { get; internal set; }

    /// <summary>How many times the still layer has been drawn again (since the renderer was made).</summary>
    public int LayerRedraws { get; internal set; }

    /// <summary>How many of <see cref="LayerRedraws"/> drew only where the layer changed.</summary>
    public int LayerPartRedraws { get; internal set; }

    /// <summary>How many times the still layer's texture has been made (since the renderer was made).</summary>
    public int LayersMade { get; internal set; }

    internal void AddFilled(double pixels) => FilledPixels += pixels;

    /// <summary>Set by a benchmark to collect each drawn quad: centre and size in window pixels, rotation in degrees.</summary>
    public List<(Vector2 Centre, Vector2 Size, float Rotation)>? Quads { get; set; }

    internal void Clear()
    {
        Pictures = Labels = Shapes = 0;
        CoveredPixels = TransparentPixels = FilledPixels = 0;
        FromLayer = 0;
        Quads?.Clear();
    }

    internal void Add(TextureKind kind, Vector2 centre, float w, float h, float rotation, float transparentShare)
    {
        AddArea(kind, (double)w * h, transparentShare);
        Quads?.Add((centre, new Vector2(w, h), rotation));
    }

    /// <summary>Counts a drawn shape that is not one quad (a stroke's band).</summary>
    internal void AddArea(TextureKind kind, double area, float transparentShare)
    {
        CoveredPixels += area;
        TransparentPixels += area * transparentShare;
        switch (kind)
        {
            case TextureKind.Picture: Pictures++; break;
            case TextureKind.Text: Labels++; break;
            default: Shapes++; break;
        }
    }
}
