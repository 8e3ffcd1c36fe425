using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Gives a two-part picture (a tree: crown and trunk) a random matching pair of colours once.</summary>
public class ForestColor : Component
{
    /// <summary>Colours for the picture on this object.</summary>
    public List<Color> color1 = new();
    /// <summary>Entry i goes with entry i of <see cref="color1"/>, on the first child's picture.</summary>
    public List<Color> color2 = new();

    protected override void Start()
    {
        if (color1.Count == 0) return;
        var i = World.Random.Range(0, color1.Count);
        Tint(Owner, color1[i]);
        if (Transform.ChildCount > 0 && i < color2.Count) Tint(Transform.GetChild(0).Owner, color2[i]);
    }

    private static void Tint(SceneObject o, Color c)
    {
        if (o.GetComponent<SpriteRenderer>() is { } sprite) sprite.Tint = c;
        else if (o.GetComponent<UIImage>() is { } image) image.Tint = c;
    }
}
