using System.Reflection;

namespace HurufRia.Engine.Content;

/// <summary>Component and converter types by name, from the engine's and the game's assemblies.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> components = new();

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        var all = assemblies.Append(typeof(Component).Assembly).Distinct().ToList();
        foreach (var t in all.SelectMany(SafeTypes))
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
            if (typeof(Component).IsAssignableFrom(t)) components.TryAdd(t.Name, t);
            else if (typeof(ISceneValueConverter).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                Converters.Add((ISceneValueConverter)Activator.CreateInstance(t)!);
        }
    }

    public List<ISceneValueConverter> Converters { get; } = new();

    public Type? Find(string name) => components.GetValueOrDefault(name);

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
