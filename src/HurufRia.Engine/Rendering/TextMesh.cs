namespace HurufRia.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label placed in the world; <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextMesh : Component, IWorldDrawable, ITintable
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.5f;
    public Color Tint { get; set; } = Color.Black;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public int SortingOrder { get; set; }
}
