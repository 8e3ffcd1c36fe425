using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a shown/hidden flag, a placement and its components.
/// Objects that belong to no runtime are templates: they are only ever copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(string name) : this(name, null) { }

    internal SceneObject(string name, Runtime? runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Runtime? Runtime { get; internal set; }
    public bool IsTemplate => Runtime is null;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Survives scene changes.</summary>
    public bool KeepAcrossScenes { get; internal set; }
    /// <summary>Removed at the end of this frame.</summary>
    public bool RemovalScheduled { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.Owner.ActiveInHierarchy ?? true);
    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object; components of a newly shown object wake up if they never have.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (value && ActiveInHierarchy && Runtime is { } rt && !rt.IsLoadingScene) AwakeTree();
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type.Name}."));
        Attach(c);
        if (Runtime is { IsLoadingScene: false } && ActiveInHierarchy) c.RunAwake();
        return c;
    }

    /// <summary>Adds a component without waking it (used by loaders and copying, which wake it later).</summary>
    internal void Attach(Component c)
    {
        c.Owner = this;
        components.Add(c);
    }

    // Asked for many times a frame: a plain loop makes no enumerator garbage.
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type) => components.FirstOrDefault(type.IsInstanceOfType);
    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeHidden && !o.ActiveInHierarchy) continue;
            if (o.GetComponent<T>() is { } c) return c;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var o in child.Owner.SelfAndDescendants())
                yield return o;
    }

    /// <summary>
    /// "/Root/Child/Grandchild" within its scene, unique: where siblings share a name (copies of one
    /// template) each carries its place among them, counted from 0: "/Canvas/Answers/AnswerCard[2]".
    /// <see cref="Runtime.FindByPath"/> reads it back.
    /// </summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = Transform; t is not null; t = t.Parent) parts.Add(t.Owner.PathSegment);
            parts.Reverse();
            return "/" + string.Join('/', parts);
        }
    }

    private string PathSegment
    {
        get
        {
            int index = 0, count = 0;
            foreach (var s in Siblings())
            {
                if (s.Name != Name) continue;
                if (s == this) index = count;
                count++;
            }
            return count > 1 ? $"{Name}[{index}]" : Name;
        }
    }

    private IEnumerable<SceneObject> Siblings() =>
        Transform.Parent is { } p ? p.Children.Select(c => c.Owner) : Runtime?.Roots ?? [this];

    internal void AwakeTree()
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.components.ToArray()) c.RunAwake();
        }
    }

    public override string ToString() => Name;
}
