namespace HurufRia.Engine.Rendering;

/// <summary>
/// Identifies one rasterised texture. The pixel size is part of the key, so a window that is
/// resized or rescaled simply asks for new keys and the old ones age out.
/// Source is the picture path, the label text, or a shape description.
/// </summary>
public readonly record struct TextureKey(TextureKind Kind, string Source, int Width, int Height, TextStyle Style = default);
