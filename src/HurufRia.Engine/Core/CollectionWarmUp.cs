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
        return cold;
    }

    /// <summary>The collection types, over at least one value type, that these assemblies' fields and methods' locals are declared as.</summary>
    public static IReadOnlyCollection<Type> FieldCollections(params Assembly[] assemblies)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new HashSet<Type>();
        foreach (var assembly in assemblies)
            foreach (var type in Types(assembly))
            {
                foreach (var field in type.GetFields(All))
                    if (Warmable(field.FieldType)) found.Add(field.FieldType);
                foreach (var method in type.GetMethods(All).Concat<MethodBase>(type.GetConstructors(All)))
                    foreach (var local in Locals(method))
                        if (Warmable(local.LocalType)) found.Add(local.LocalType);
            }
        return found;
    }

    private static IEnumerable<LocalVariableInfo> Locals(MethodBase method)
    {
        try { return method.GetMethodBody()?.LocalVariables ?? []; }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or TypeLoadException or FileNotFoundException) { return []; }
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
        var made = definition == typeof(List<>) ? ListOps.MakeGenericMethod(args).Invoke(null, null)
            : definition == typeof(Dictionary<,>) ? DictionaryOps.MakeGenericMethod(Keyable(args[0]), args[1]).Invoke(null, null)
            : SetOps.MakeGenericMethod(Keyable(args[0])).Invoke(null, null);
        if (made is not null) CallSmallMembers(made);
    }

    private static Type Keyable(Type t) => t.IsValueType ? t : typeof(object);

    // Members the game calls on the structs these collections hand out and hold (an enumerator's
    // Current, a key-value pair's Deconstruct, a tuple's constructor) are small enough to be inlined
    // into any warm-up written out in code; called by reflection, each is compiled as the method the
    // precompiled game calls.
    private static void CallSmallMembers(object collection)
    {
        var type = collection.GetType();
        // Its other constructors too: a capacity of 0, no comparer, and itself as the sequence to copy.
        foreach (var ctor in type.GetConstructors())
            ctor.Invoke(ctor.GetParameters().Select(p => p.ParameterType.IsInstanceOfType(collection) ? collection : null).ToArray());
        Enumerate(collection);
        foreach (var part in new[] { "get_Keys", "get_Values" })
            if (type.GetMethod(part, Type.EmptyTypes)?.Invoke(collection, null) is { } view) Enumerate(view);
        var args = type.GenericTypeArguments;
        if (type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) Construct(typeof(KeyValuePair<,>).MakeGenericType(args), "Deconstruct", "get_Key", "get_Value");
        foreach (var tuple in args.Where(a => a.IsValueType && a.IsConstructedGenericType && a.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal)))
            Construct(tuple);
    }

    private static void Enumerate(object collection)
    {
        if (Call(collection, "GetEnumerator") is { } enumerator)
            foreach (var name in new[] { "MoveNext", "get_Current", "Dispose" }) Call(enumerator, name);
    }

    private static void Construct(Type type, params string[] members)
    {
        foreach (var ctor in type.GetConstructors())
        {
            var made = ctor.Invoke(new object?[ctor.GetParameters().Length]);
            foreach (var name in members) Call(made, name);
        }
    }

    private static object? Call(object target, string name)
    {
        var method = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(m => m.Name == name && !m.IsGenericMethodDefinition);
        try { return method?.Invoke(target, new object?[method.GetParameters().Length]); }
        catch (TargetInvocationException) { return null; }
    }

    private static T Sample<T>() => typeof(T) == typeof(object) ? (T)new object() : default!;

    // Each call below compiles the method it names for T; the list grows past its first capacity so
    // that its resizing is compiled too. Small members (Count, the indexer, Add) called on the
    // collection itself would be inlined here and never compiled on their own, yet the precompiled
    // game calls them as methods: they are called through interfaces, which are not inlined.
    private static List<T> RunList<T>()
    {
        var list = new List<T>();
        for (int i = 0; i < 5; i++) list.Add(default!);
        List(list, list);
        foreach (var _ in list) { }
        _ = list.ToArray();
        // Sorted by a comparison, as the draw walk sorts what it draws (insertion sort under 16 items).
        list.Sort((_, _) => 0);
        list.RemoveAt(list.Count - 1);
        list.Clear();
        list.Add(default!);
        return list;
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

    private static Dictionary<TKey, TValue> RunDictionary<TKey, TValue>() where TKey : notnull
    {
        var key = Sample<TKey>();
        var map = new Dictionary<TKey, TValue> { [key] = default! };
        Dictionary(map, map, key);
        foreach (var (_, _) in map) { }
        foreach (var _ in map.Keys) { }
        foreach (var _ in map.Values) { }
        _ = map.Remove(key, out _) || map.Remove(key);
        map.Clear();
        map[key] = default!;
        return map;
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

    private static HashSet<T> RunSet<T>()
    {
        var item = Sample<T>();
        var set = new HashSet<T> { item };
        Set(set, item);
        foreach (var _ in set) { }
        set.Remove(item);
        set.Clear();
        set.Add(item);
        return set;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Set<T>(ISet<T> set, T item)
    {
        _ = set.Contains(item) && !set.Add(item) && set.Count > 0;
        foreach (var _ in set) { }
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    private static MethodInfo Op(string name) => typeof(CollectionWarmUp).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;
}
