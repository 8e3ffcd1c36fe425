using System.Globalization;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>
/// Reads bindings: `{target: /Path, call: Component.Operation, arg: value}`, or `call: SetActive`
/// for the object's own show/hide. The operation must exist with no parameter or one that the
/// argument fits; the overload is picked by the argument (none, a number, true/false, a text).
/// </summary>
internal static class SceneBindings
{
    public static SceneEvent ReadEvent(YamlNode node, SceneLoadContext ctx)
    {
        var ev = new SceneEvent();
        foreach (var item in ValueReader.Items(node, ctx)) ev.Add(ReadCall(item, ctx));
        return ev;
    }

    private static SceneCall ReadCall(YamlNode node, SceneLoadContext ctx)
    {
        if (node is not YamlMappingNode map) throw ctx.Fail(node, "a binding is {target: /Path, call: Component.Operation, arg: value}");
        YamlNode? targetNode = null, callNode = null, argNode = null;
        foreach (var (k, v) in map.Children)
        {
            switch (ctx.Scalar(k))
            {
                case "target": targetNode = v; break;
                case "call": callNode = v; break;
                case "arg": argNode = v; break;
                default: throw ctx.Fail(k, $"unknown binding key '{ctx.Scalar(k)}' (target, call, arg)");
            }
        }
        if (targetNode is null) throw ctx.Fail(node, "binding without a target");
        if (callNode is null) throw ctx.Fail(node, "binding without a call");
        var path = ctx.Scalar(targetNode);
        var obj = ctx.FindObject(path, targetNode) ?? throw ctx.Fail(targetNode, $"no object at path '{path}'");
        var call = ctx.Scalar(callNode);

        object target;
        Type type;
        string method;
        var dot = call.LastIndexOf('.');
        if (dot < 0) { target = obj; type = typeof(SceneObject); method = call; }
        else
        {
            var typeName = call[..dot];
            method = call[(dot + 1)..];
            var t = ctx.Library.Types.Find(typeName) ?? throw ctx.Fail(callNode, $"unknown component '{typeName}'");
            target = obj.GetComponent(t) ?? throw ctx.Fail(callNode, $"object '{obj.Path}' has no {typeName}");
            type = t;
        }

        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && m.GetParameters().Length <= 1 && !m.IsGenericMethod).ToList();
        if (candidates.Count == 0) throw ctx.Fail(callNode, $"unknown operation '{method}' of {type.Name}");

        if (argNode is null)
        {
            var none = candidates.FirstOrDefault(m => m.GetParameters().Length == 0)
                // A slider or similar passes its own value to a one-number operation.
                ?? candidates.FirstOrDefault(m => m.GetParameters()[0].ParameterType == typeof(float))
                ?? throw ctx.Fail(callNode, $"{type.Name}.{method} needs an argument");
            return new SceneCall(target, none, null);
        }

        var chosen = Pick(candidates, argNode) ?? throw ctx.Fail(argNode, $"{type.Name}.{method} takes no argument like '{Describe(argNode)}'");
        var arg = ValueReader.Read(argNode, chosen.GetParameters()[0].ParameterType, ctx, chosen.GetParameters()[0]);
        return new SceneCall(target, chosen, arg);
    }

    private static MethodInfo? Pick(List<MethodInfo> candidates, YamlNode arg)
    {
        var one = candidates.Where(m => m.GetParameters().Length == 1).ToList();
        Type[] order;
        if (arg is YamlScalarNode s)
        {
            var plain = s.Style == ScalarStyle.Plain;
            var text = s.Value ?? "";
            if (plain && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                order = [typeof(int), typeof(float), typeof(double), typeof(string)];
            else if (plain && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                order = [typeof(float), typeof(double), typeof(string)];
            else if (plain && text is "true" or "false")
                order = [typeof(bool), typeof(string)];
            else if (text.StartsWith('/'))
                order = [typeof(SceneObject), typeof(string)];
            else
                order = [typeof(string)];
        }
        else order = [typeof(SceneObject)];

        foreach (var t in order)
            if (one.FirstOrDefault(m => m.GetParameters()[0].ParameterType == t) is { } m) return m;
        // An enumeration or component parameter takes the value as written.
        return one.FirstOrDefault(m => m.GetParameters()[0].ParameterType.IsEnum || typeof(Component).IsAssignableFrom(m.GetParameters()[0].ParameterType));
    }

    private static string Describe(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : n.NodeType.ToString();
}
