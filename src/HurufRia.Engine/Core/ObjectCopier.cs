using System.Collections;
using System.Reflection;

namespace HurufRia.Engine;

/// <summary>
/// Copies an object tree with its components. A component's public fields and public settable
/// properties are copied; references to objects, transforms or components inside the copied tree
/// point to their copies, anything outside it stays shared. Lists and arrays are copied, not shared. Private state starts fresh.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, MemberInfo[]> membersByType = new();

    public static SceneObject Copy(SceneObject original, Runtime runtime)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(original, runtime, map, pairs);
        object? Remap(object? v) => v is not null && map.TryGetValue(v, out var m) ? m : v;
        foreach (var (from, to) in pairs)
        {
            to.Enabled = from.Enabled;
            foreach (var m in Members(from.GetType()))
            {
                switch (m)
                {
                    case FieldInfo f: f.SetValue(to, CopyValue(f.GetValue(from), Remap)); break;
                    case PropertyInfo p: p.SetValue(to, CopyValue(p.GetValue(from), Remap)); break;
                }
            }
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Runtime rt, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, rt) { Tag = src.Tag };
        dst.SetActiveSilently(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            dst.Attach(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(child.Owner, rt, map, pairs);
            childCopy.Transform.SetParentRaw(dst.Transform);
        }
        return dst;
    }

    private static object? CopyValue(object? value, Func<object?, object?> remap) => value switch
    {
        null => null,
        string => value,
        ICopyOnInstantiate c => c.CopyFor(remap),
        // Every copy gets lists of its own, so a copy that changes one leaves the template's alone.
        Array a => CopyArray(a, remap),
        IList l when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>) => CopyList(l, remap),
        _ => remap(value),
    };

    private static Array CopyArray(Array a, Func<object?, object?> remap)
    {
        var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
        for (var i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), remap), i);
        return copy;
    }

    private static IList CopyList(IList l, Func<object?, object?> remap)
    {
        var copy = (IList)Activator.CreateInstance(l.GetType())!;
        foreach (var item in l) copy.Add(CopyValue(item, remap));
        return copy;
    }

    internal static MemberInfo[] Members(Type type)
    {
        lock (membersByType)
        {
            if (membersByType.TryGetValue(type, out var m)) return m;
            var list = new List<MemberInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
                list.AddRange(t.GetFields(flags).Where(f => !f.IsInitOnly));
                list.AddRange(t.GetProperties(flags).Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.SetMethod!.IsPublic));
            }
            return membersByType[type] = list.ToArray();
        }
    }
}
