using System.Numerics;

namespace HurufRia.Engine.Rendering;

/// <summary>What one frame drew: pictures, labels and shapes (panels, knobs, lines), and, when asked, each quad's place.</summary>
public sealed class DrawStats
{
    public int Pictures { get; private set; }
    public int Labels { get; private set; }
    public int Shapes { get; private set; }

    /// <summary>Set by a benchmark to collect each drawn quad: centre and size in window pixels, rotation in degrees.</summary>
    public List<(Vector2 Centre, Vector2 Size, float Rotation)>? Quads { get; set; }

    internal void Clear()
    {
        Pictures = Labels = Shapes = 0;
        Quads?.Clear();
    }

    internal void Add(TextureKind kind, Vector2 centre, float w, float h, float rotation)
    {
        switch (kind)
        {
            case TextureKind.Picture: Pictures++; break;
            case TextureKind.Text: Labels++; break;
            default: Shapes++; break;
        }
        Quads?.Add((centre, new Vector2(w, h), rotation));
    }
}
