/*
 * Turns parsed YAML nodes into typed .NET values by a recursive walk over the target type. The
 * three-argument Read is the hub: it tries registered converters, then null handling, then
 * built-in types, then lists, and finally plain records, whose fields come back through it. The
 * overload taking a member wraps that hub with a check on scene names. Failures found here are
 * thrown through the context's Fail with the offending node, so the message carries its line. The
 * class keeps no state; the library, file and object lookup all arrive in the context.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>Turns a YAML value into a field's type; anything it cannot read is a load error.</summary>
internal static class ValueReader
{
    /// <summary>Reads a value for a field or parameter, holding it to what the member's attributes ask.</summary>
    public static object? Read(YamlNode node, Type target, SceneLoadContext ctx, ICustomAttributeProvider member)
    {
        var value = Read(node, target, ctx);
        // Checked on the finished value, so a string made by a converter is held to the scene list
        // too. A null is no string and passes.
        if (value is string scene && member.IsDefined(typeof(SceneNameAttribute), false) && !ctx.Library.Names.Contains(scene))
            throw ctx.Fail(node, $"no scene named '{scene}' in scenes/scenes.yaml (scenes: {string.Join(", ", ctx.Library.Names)})");
        return value;
    }

    public static object? Read(YamlNode node, Type target, SceneLoadContext ctx)
    {
        // Converters come before everything, including null handling, so one can take over a
        // built-in type or give an empty value its own meaning. List items and record fields
        // recurse through here and get the same chance.
        foreach (var conv in ctx.Library.Types.Converters)
            if (conv.TryConvert(node, target, ctx, out var converted)) return converted;

        // Unwrapped before the type tests below, which compare exact types: int? would match none
        // of them.
        if (Nullable.GetUnderlyingType(target) is { } inner) return IsNull(node) ? null : Read(node, inner, ctx);
        // An empty value leaves any reference type null, lists and arrays included, while a plain
        // value type goes on and must parse.
        if (IsNull(node) && !target.IsValueType) return null;

        if (target == typeof(string)) return ctx.Scalar(node);
        if (target == typeof(bool)) return ReadBool(node, ctx);
        if (target == typeof(int)) return int.TryParse(ctx.Scalar(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw ctx.Fail(node, $"'{ctx.Scalar(node)}' is not a whole number");
        if (target == typeof(float)) return ctx.Number(node);
        if (target == typeof(double)) return (double)ctx.Number(node);
        if (target.IsEnum) return ReadEnum(node, target, ctx);
        if (target == typeof(Vector2)) { var v = Numbers(node, ctx, 2, 2); return new Vector2(v[0], v[1]); }
        // A list of two leaves z at 0, so [1, 2] gives (1, 2, 0), but a single 2 gives (2, 2, 2).
        if (target == typeof(Vector3)) { var v = Numbers(node, ctx, 2, 3, 0); return new Vector3(v[0], v[1], v[2]); }
        if (target == typeof(Vector4)) { var v = Numbers(node, ctx, 1, 4, 0); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (target == typeof(Quaternion)) return ReadRotation(node, ctx);
        // The cast must happen before boxing: reflection will not store a boxed Color32 in a Color
        // field.
        if (target == typeof(Color)) return (Color)ReadColor(node, ctx);
        if (target == typeof(Color32)) return ReadColor(node, ctx);
        if (target == typeof(Picture)) return ctx.Picture(node);
        if (target == typeof(AudioClip)) return ctx.Clip(node);
        if (target == typeof(SceneObject)) return ReadObject(node, ctx);
        if (target == typeof(Transform)) return ((SceneObject?)ReadObject(node, ctx))?.Transform;
        if (typeof(Component).IsAssignableFrom(target))
        {
            // A component is named by the object that carries it; an empty path gives null, while
            // an object lacking the component is an error.
            var o = (SceneObject?)ReadObject(node, ctx);
            if (o is null) return null;
            return o.GetComponent(target) ?? throw ctx.Fail(node, $"object '{o.Path}' has no {target.Name}");
        }
        if (target == typeof(SceneEvent)) return SceneBindings.ReadEvent(node, ctx);
        if (target.IsArray)
        {
            var et = target.GetElementType()!;
            var items = RecordFile.IsRecordsNode(node) ? RecordFile.Read(node, et, ctx) : Items(node, ctx).Select(n => Read(n, et, ctx)).ToList();
            var arr = Array.CreateInstance(et, items.Count);
            for (var k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
            return arr;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = target.GetGenericArguments()[0];
            // The element type is known only at run time, so items are added through the
            // non-generic IList, which unboxes them.
            var list = (IList)Activator.CreateInstance(target)!;
            var items = RecordFile.IsRecordsNode(node) ? RecordFile.Read(node, et, ctx) : Items(node, ctx).Select(n => Read(n, et, ctx)).ToList();
            foreach (var item in items) list.Add(item);
            return list;
        }
        // Has to stay last: the structs handled above are value types as well and would otherwise
        // be read as field mappings.
        if (target.IsValueType || target.GetConstructor(Type.EmptyTypes) is not null)
            return ReadRecord(node, target, ctx);
        throw ctx.Fail(node, $"values of type {target.Name} cannot be set in a scene");
    }

    /// <summary>
    /// Only unquoted text counts as null, so a quoted "null" or "~" stays a string.
    /// </summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain } s && (s.Value is null or "" or "~" or "null");

    private static bool ReadBool(YamlNode node, SceneLoadContext ctx) => ctx.Scalar(node).ToLowerInvariant() switch
    {
        "true" or "yes" or "on" => true,
        "false" or "no" or "off" => false,
        var x => throw ctx.Fail(node, $"'{x}' is not true or false"),
    };

    private static object ReadEnum(YamlNode node, Type target, SceneLoadContext ctx)
    {
        var text = ctx.Scalar(node);
        // Exact spelling is tried over all names first, so names differing only in case still
        // resolve to the right one.
        foreach (var name in Enum.GetNames(target))
            if (name == text) return Enum.Parse(target, name);
        foreach (var name in Enum.GetNames(target))
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse(target, name);
        // A number need not match a named member, which lets combined flag values through.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return Enum.ToObject(target, n);
        throw ctx.Fail(node, $"unknown value '{text}' of {target.Name} (known: {string.Join(", ", Enum.GetNames(target))})");
    }

    /// <summary>
    /// Returns exactly max numbers, so callers index without checking. A single value is repeated
    /// max times; fill pads only short lists.
    /// </summary>
    public static float[] Numbers(YamlNode node, SceneLoadContext ctx, int min, int max, float fill = 0)
    {
        if (node is YamlScalarNode) return Enumerable.Repeat(ctx.Number(node), max).ToArray();
        var items = Items(node, ctx).Select(ctx.Number).ToList();
        if (items.Count < min || items.Count > max) throw ctx.Fail(node, $"expected {min} to {max} numbers, found {items.Count}");
        while (items.Count < max) items.Add(fill);
        return items.ToArray();
    }

    private static Quaternion ReadRotation(YamlNode node, SceneLoadContext ctx)
    {
        const float deg = MathF.PI / 180f;
        if (node is YamlScalarNode) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ctx.Number(node) * deg);
        var v = Numbers(node, ctx, 3, 3);
        // The list is x, y, z in degrees, but the call takes yaw (y), pitch (x), roll (z), hence
        // the swapped indices. A single number, handled above, turns about z alone.
        return Quaternion.CreateFromYawPitchRoll(v[1] * deg, v[0] * deg, v[2] * deg);
    }

    public static Color32 ReadColor(YamlNode node, SceneLoadContext ctx)
    {
        if (node is YamlScalarNode)
            return Color32.TryParseHex(ctx.Scalar(node), out var c) ? c : throw ctx.Fail(node, $"'{ctx.Scalar(node)}' is not a colour (use \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
        // Alpha defaults to 255, so [255, 128, 0] is opaque.
        var v = Numbers(node, ctx, 3, 4, 255);
        // Must precede the byte casts, which cannot represent values outside this range. Fractions
        // are cut off: 127.9 becomes 127.
        if (v.Any(x => x < 0 || x > 255)) throw ctx.Fail(node, "colour channels run from 0 to 255");
        return new Color32((byte)v[0], (byte)v[1], (byte)v[2], (byte)v[3]);
    }

    private static object? ReadObject(YamlNode node, SceneLoadContext ctx)
    {
        if (node is YamlMappingNode map)
        {
            // The lookup works with a fresh key node because YAML scalar nodes compare by content.
            // Any second key makes the mapping invalid.
            if (map.Children.Count == 1 && map.Children.TryGetValue(new YamlScalarNode("template"), out var name))
                return ctx.Library.Template(ctx.Scalar(name), name, ctx);
            throw ctx.Fail(node, "an object is a path such as /Canvas/Button or {template: NAME}");
        }
        var path = ctx.Scalar(node);
        if (path == "") return null;
        return ctx.FindObject(path, node) ?? throw ctx.Fail(node, $"no object at path '{path}'");
    }

    public static IEnumerable<YamlNode> Items(YamlNode node, SceneLoadContext ctx) =>
        node is YamlSequenceNode seq ? seq.Children : IsNull(node) ? Enumerable.Empty<YamlNode>() : throw ctx.Fail(node, "expected a list here");

    private static object ReadRecord(YamlNode node, Type target, SceneLoadContext ctx)
    {
        if (node is not YamlMappingNode map) throw ctx.Fail(node, $"expected the fields of a {target.Name} here");
        // Kept as object so that a struct stays in one box: Assign writes into that box, and
        // unboxing earlier would fill a copy. Fields the mapping omits keep the values
        // construction gave them.
        var record = Activator.CreateInstance(target)!;
        foreach (var (k, v) in map.Children)
        {
            var key = ctx.Scalar(k);
            var member = FindMember(target, key) ?? throw ctx.Fail(k, UnknownField(target, key));
            Assign(record, member, Read(v, MemberType(member), ctx));
        }
        return record;
    }

    /// <summary>A public field or settable property by its exact name: scene files name fields as the code spells them.</summary>
    public static MemberInfo? FindMember(Type type, string name) => Settable(type).FirstOrDefault(m => m.Name == name);

    /// <summary>The message for a field the type lacks, with the field it differs from only in case, if any.</summary>
    public static string UnknownField(Type type, string name)
    {
        // FindMember is case-sensitive, so Speed for a field speed is refused, and this search
        // supplies the hint.
        var near = Settable(type).FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
        return $"unknown field '{name}' of {type.Name}" + (near is null ? "" : $" (did you mean '{near.Name}'?)");
    }

    private static IEnumerable<MemberInfo> Settable(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        // CanWrite is tested first because SetMethod is null on a read-only property. Readonly
        // fields, non-public setters and indexers are left out.
        return type.GetFields(flags).Where(f => !f.IsInitOnly).Cast<MemberInfo>()
            .Concat(type.GetProperties(flags).Where(p => p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0));
    }

    /// <summary>
    /// Expects a member from Settable; anything but a field or property fails the cast.
    /// </summary>
    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Assign(object target, MemberInfo m, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }
}
