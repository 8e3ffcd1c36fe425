namespace HurufRia.Engine.Rendering;

/// <summary>
/// Rounds the pixel size a texture is drawn at up to a step of a geometric ladder (2^(1/4),
/// about 19%), keeping its proportions. A picture that a tween grows or shrinks is then
/// rasterised a handful of times, not every frame, and is never drawn more than one step
/// smaller than its pixels (bilinear keeps it smooth).
/// </summary>
public static class RasterSize
{
    private const float StepsPerDoubling = 4f;

    /// <summary>The smallest ladder value not below the given one.</summary>
    public static float Bucket(float value)
    {
        if (!(value > 0)) return 0;
        float steps = MathF.Ceiling(MathF.Log2(value) * StepsPerDoubling - 1e-3f);
        return MathF.Pow(2f, steps / StepsPerDoubling);
    }

    /// <summary>
    /// The factor that takes a box drawn at (width, height) pixels to its raster size: its longer
    /// side goes up to the next ladder value, capped so no side exceeds <paramref name="max"/>.
    /// </summary>
    public static float Factor(float width, float height, int max = 2048)
    {
        float longer = Math.Max(Math.Abs(width), Math.Abs(height));
        if (!(longer > 0)) return 1f;
        float target = Math.Min(Bucket(longer), max);
        return target / longer;
    }

    public static (int Width, int Height) Pixels(float width, float height, int max = 2048)
    {
        float k = Factor(width, height, max);
        return (Math.Clamp((int)MathF.Ceiling(Math.Abs(width) * k - 1e-3f), 1, max),
                Math.Clamp((int)MathF.Ceiling(Math.Abs(height) * k - 1e-3f), 1, max));
    }
}
