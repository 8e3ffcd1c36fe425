using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Filling a card copy by child index: its pictures, tints and labels, whether the part is an
/// on-screen element or drawn in the world.
/// </summary>
public static class CardParts
{
    /// <summary>Copies a template at the holder's world point, then hangs it under the holder keeping its local values.</summary>
    public static SceneObject Place(SceneObject template, SceneObject holder) => Place(template, holder.Transform.Position, holder);

    /// <summary>Copies a template at a world point, then hangs it under the holder keeping its local values.</summary>
    public static SceneObject Place(SceneObject template, Vector3 position, SceneObject holder)
    {
        var copy = holder.Runtime!.Instantiate(template, position, template.Transform.LocalRotation);
        copy.Transform.SetParent(holder.Transform, false);
        return copy;
    }

    /// <summary>Child <paramref name="index"/>, or null where the template has fewer children.</summary>
    public static SceneObject? Child(SceneObject? o, int index) =>
        o is not null && index >= 0 && index < o.Transform.ChildCount ? o.Transform.GetChild(index).Owner : null;

    public static void SetPicture(SceneObject? o, Picture? picture)
    {
        if (o?.GetComponent<UIImage>() is { } image) image.Picture = picture;
        else if (o?.GetComponent<SpriteRenderer>() is { } sprite) sprite.Picture = picture;
    }

    public static void SetTint(SceneObject? o, Color tint)
    {
        if (o?.GetComponent<UIImage>() is { } image) image.Tint = tint;
        else if (o?.GetComponent<SpriteRenderer>() is { } sprite) sprite.Tint = tint;
        else if (o?.GetComponent<UIText>() is { } text) text.Tint = tint;
        else if (o?.GetComponent<TextMesh>() is { } mesh) mesh.Tint = tint;
    }

    public static void SetText(SceneObject? o, string text)
    {
        if (o?.GetComponent<UIText>() is { } label) label.Text = text;
        else if (o?.GetComponent<TextMesh>() is { } mesh) mesh.Text = text;
    }

    /// <summary>Removes every child of the holder; the list is taken first, as removal changes it.</summary>
    public static void Clear(SceneObject holder)
    {
        foreach (var child in holder.Transform.Children.ToArray()) holder.Runtime!.Destroy(child.Owner);
    }
}
