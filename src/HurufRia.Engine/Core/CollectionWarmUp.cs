using System.Reflection;
using System.Runtime.CompilerServices;

namespace HurufRia.Engine;

/// <summary>
/// A list or dictionary over one of the game's value types (a <c>List&lt;Color&gt;</c>, a dictionary
/// keyed by a tuple) is code the precompiled release cannot hold: its methods come from the core
/// library and are compiled the first time they run, a fraction of a millisecond each, and a quiz's
/// first answer ran some twenty of them in its frame. The collection types of the game's fields are
/// found here and each is put through its everyday operations once, on a spare thread at start, so
/// that play finds them compiled.
/// </summary>
public static class CollectionWarmUp
{
    private static readonly MethodInfo ListOps = Op(nameof(RunList)), DictionaryOps = Op(nameof(RunDictionary)), SetOps = Op(nameof(RunSet));

    /// <summary>Warms every collection type the fields of these assemblies' types hold; returns those it could not.</summary>
    public static IReadOnlyList<Type> Run(params Assembly[] assemblies)
    {
        var cold = new List<Type>();
        foreach (var type in FieldCollections(assemblies))
        {
            try { Exercise(type); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or NotSupportedException or MemberAccessException)
            {
                // Only a head start: a type that cannot be made here is compiled when play first uses it.
                cold.Add(type);
            }
        }
        FormatNumbers();
        return cold;
    }

    /// <summary>The collection types, over at least one value type, that these assemblies' fields are declared as.</summary>
    public static IReadOnlyCollection<Type> FieldCollections(params Assembly[] assemblies)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new HashSet<Type>();
        foreach (var assembly in assemblies)
            foreach (var type in Types(assembly))
                foreach (var field in type.GetFields(All))
                    if (Warmable(field.FieldType)) found.Add(field.FieldType);
        return found;
    }

    /// <summary>A list, dictionary or set over a value type, its code shared with no other instantiation the library ships.</summary>
    public static bool Warmable(Type type) =>
        type.IsConstructedGenericType && !type.ContainsGenericParameters
        && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>) || type.GetGenericTypeDefinition() == typeof(HashSet<>))
        && type.GenericTypeArguments.Any(a => a.IsValueType);

    private static void Exercise(Type type)
    {
        var args = type.GenericTypeArguments;
        var definition = type.GetGenericTypeDefinition();
        // A reference-type key is null by default, which a dictionary refuses; every reference type
        // shares one compiled copy of the code, so a plain object stands in for it.
        if (definition == typeof(List<>)) ListOps.MakeGenericMethod(args).Invoke(null, null);
        else if (definition == typeof(Dictionary<,>)) DictionaryOps.MakeGenericMethod(Keyable(args[0]), args[1]).Invoke(null, null);
        else SetOps.MakeGenericMethod(Keyable(args[0])).Invoke(null, null);
    }

    private static Type Keyable(Type t) => t.IsValueType ? t : typeof(object);

    private static T Sample<T>() => typeof(T) == typeof(object) ? (T)new object() : default!;

    // Each call below compiles the method it names for T; the list grows past its first capacity so
    // that its resizing is compiled too. Small members (Count, the indexer, Add) called on the
    // collection itself would be inlined here and never compiled on their own, yet the precompiled
    // game calls them as methods: they are called through interfaces, which are not inlined.
    private static void RunList<T>()
    {
        var list = new List<T>();
        for (int i = 0; i < 5; i++) list.Add(default!);
        List(list, list);
        foreach (var _ in list) { }
        _ = list.ToArray();
        list.RemoveAt(list.Count - 1);
        list.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void List<T>(IList<T> list, System.Collections.IList plain)
    {
        list.Add(list[0]);
        list[0] = list[1];
        list.Insert(0, default!);
        list.RemoveAt(list.Count - 1);
        _ = list.Contains(list[0]) && list.Remove(list[0]);
        foreach (var _ in list) { }
        _ = plain[0];
        _ = plain.Count;
        foreach (var _ in plain) { }
    }

    private static void RunDictionary<TKey, TValue>() where TKey : notnull
    {
        var key = Sample<TKey>();
        var map = new Dictionary<TKey, TValue> { [key] = default! };
        Dictionary(map, map, key);
        foreach (var (_, _) in map) { }
        foreach (var _ in map.Keys) { }
        foreach (var _ in map.Values) { }
        _ = map.Remove(key, out _) || map.Remove(key);
        map.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Dictionary<TKey, TValue>(IDictionary<TKey, TValue> map, IReadOnlyDictionary<TKey, TValue> read, TKey key)
    {
        map[key] = map[key];
        _ = map.TryGetValue(key, out _) && map.ContainsKey(key) && read.ContainsKey(key) && read.TryGetValue(key, out _) && map.Count > 0;
        foreach (var _ in map) { }
        foreach (var _ in read.Values) { }
        _ = map.Remove(key);
        map.Add(key, default!);
    }

    private static void RunSet<T>()
    {
        var item = Sample<T>();
        var set = new HashSet<T> { item };
        Set(set, item);
        foreach (var _ in set) { }
        set.Remove(item);
        set.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Set<T>(ISet<T> set, T item)
    {
        _ = set.Contains(item) && !set.Add(item) && set.Count > 0;
        foreach (var _ in set) { }
    }

    // Text built with numbers in it ($"{n}") calls a formatting method made for each number type.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FormatNumbers() => _ = $"{1}{1f}{1.0}{1L}";

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    private static MethodInfo Op(string name) => typeof(CollectionWarmUp).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;
}
