using System.Reflection;

namespace HurufRia.Engine.Content;

/// <summary>Component and converter types by name, from the engine's and the game's assemblies.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> components = new();
    // Abstract components (a generic one under its name without the arity): an override may name
    // one to change whichever component of that kind an object has.
    private readonly Dictionary<string, Type> kinds = new();

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        var all = assemblies.Append(typeof(Component).Assembly).Distinct().ToList();
        // Only public types can be named in a scene; a hidden helper class may share a name.
        foreach (var t in all.SelectMany(SafeTypes).Where(t => t.IsVisible))
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition)
            {
                if (typeof(Component).IsAssignableFrom(t) && t != typeof(Component)) AddOnce(kinds, t.IsGenericTypeDefinition ? t.Name[..t.Name.IndexOf('`')] : t.Name, t);
                continue;
            }
            if (typeof(Component).IsAssignableFrom(t)) AddOnce(components, t.Name, t);
            else if (typeof(ISceneValueConverter).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                Converters.Add((ISceneValueConverter)Activator.CreateInstance(t)!);
        }
    }

    public List<ISceneValueConverter> Converters { get; } = new();

    // A scene names a component by its simple name, so two types of one name would leave it to
    // chance which one a scene gets: refused as the game starts, naming both.
    private static void AddOnce(Dictionary<string, Type> byName, string name, Type t)
    {
        if (byName.TryGetValue(name, out var other) && other != t)
            throw new InvalidOperationException($"two component types are named '{name}': {other.FullName} and {t.FullName}; scenes could not tell them apart");
        byName[name] = t;
    }

    public Type? Find(string name) => components.GetValueOrDefault(name);

    /// <summary>An abstract component type by name (a base type an override may match by).</summary>
    public Type? FindKind(string name) => kinds.GetValueOrDefault(name);

    /// <summary>Whether <paramref name="type"/> is of <paramref name="kind"/> (for a generic kind, any of its forms).</summary>
    public static bool IsOfKind(Type type, Type kind)
    {
        if (!kind.IsGenericTypeDefinition) return kind.IsAssignableFrom(type);
        for (var t = type; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == kind) return true;
        return false;
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
