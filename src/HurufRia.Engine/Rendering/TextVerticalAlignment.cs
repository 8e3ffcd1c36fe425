namespace HurufRia.Engine.Rendering;

/// <summary>Where the block of lines sits up and down its box.</summary>
public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
