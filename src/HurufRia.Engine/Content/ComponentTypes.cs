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
        foreach (var t in all.SelectMany(SafeTypes))
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition)
            {
                if (typeof(Component).IsAssignableFrom(t) && t != typeof(Component)) kinds.TryAdd(t.IsGenericTypeDefinition ? t.Name[..t.Name.IndexOf('`')] : t.Name, t);
                continue;
            }
            if (typeof(Component).IsAssignableFrom(t)) components.TryAdd(t.Name, t);
            else if (typeof(ISceneValueConverter).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                Converters.Add((ISceneValueConverter)Activator.CreateInstance(t)!);
        }
    }

    public List<ISceneValueConverter> Converters { get; } = new();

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
