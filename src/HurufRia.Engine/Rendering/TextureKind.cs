namespace HurufRia.Engine.Rendering;

/// <summary>What a cached texture was rasterised from.</summary>
public enum TextureKind
{
    Picture,
    Text,
    Shape,
}
