using System.Numerics;

namespace HurufRia.Engine;

/// <summary>A vector picture drawn in the world, <see cref="Size"/> world units across, multiplied by its tint.</summary>
public sealed class SpriteRenderer : Component, IWorldDrawable, ITintable
{
    public Picture? Picture { get; set; }
    public Color Tint { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
}
