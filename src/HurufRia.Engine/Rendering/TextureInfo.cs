namespace HurufRia.Engine.Rendering;

/// <summary>
/// What the cache knows of a texture it made: the size of the picture it was rasterised at, where
/// the uploaded texels sit in it (the texture is cut to the picture's ink, so the clear margins are
/// neither kept nor filled), the share of the uploaded texels that are fully transparent, and, for
/// a big one, its flat and clear parts (null when it is drawn whole).
/// </summary>
public readonly record struct TextureInfo(int FullWidth, int FullHeight, int CropX, int CropY, float TransparentShare, FlatAreas? Flat = null);
