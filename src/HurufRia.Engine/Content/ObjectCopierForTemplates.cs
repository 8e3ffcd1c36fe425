namespace HurufRia.Engine.Content;

/// <summary>A template may hold a copy of another template; that copy is itself part of a template.</summary>
internal static class ObjectCopierForTemplates
{
    public static SceneObject Copy(SceneObject template)
    {
        var copy = ObjectCopier.Copy(template, null!);
        foreach (var o in copy.SelfAndDescendants()) o.Runtime = null;
        return copy;
    }
}
