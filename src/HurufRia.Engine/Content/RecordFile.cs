using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>
/// Fills an array or list of records from a content file, the one way every game reads its pools:
/// <c>questions: {records: pools/siapa-saya.json, select: entries, fields: {sprite: picture}}</c>.
/// <c>select</c> names the member holding the list (default "entries"; a file that is itself a list
/// needs none); <c>fields</c> maps a record field to an entry key where the names differ; other
/// fields take the entry key of their own name; entry keys the record lacks are left alone, since
/// several games share one pool.
/// </summary>
internal static class RecordFile
{
    private static readonly HashSet<string> keys = ["records", "select", "fields"];

    public static bool IsRecordsNode(YamlNode node) =>
        node is YamlMappingNode map && map.Children.ContainsKey(new YamlScalarNode("records"));

    public static List<object?> Read(YamlNode node, Type recordType, SceneLoadContext ctx)
    {
        var map = (YamlMappingNode)node;
        YamlNode? fileNode = null;
        var select = "entries";
        var renames = new Dictionary<string, string>();
        foreach (var (k, v) in map.Children)
        {
            switch (ctx.Scalar(k))
            {
                case "records": fileNode = v; break;
                case "select": select = ctx.Scalar(v); break;
                case "fields":
                    if (v is not YamlMappingNode fm) throw ctx.Fail(v, "fields: {recordField: entryKey, ...}");
                    foreach (var (fk, fv) in fm.Children)
                    {
                        var field = ctx.Scalar(fk);
                        if (ValueReader.FindMember(recordType, field) is null) throw ctx.Fail(fk, ValueReader.UnknownField(recordType, field));
                        renames[field] = ctx.Scalar(fv);
                    }
                    break;
                default: throw ctx.Fail(k, $"unknown records key '{ctx.Scalar(k)}' ({string.Join(", ", keys)})");
            }
        }

        ctx.AssetPath(fileNode!);
        var relative = ctx.Scalar(fileNode!);
        var fileCtx = ctx.Library.Context(relative, (p, at) => ctx.FindObject(p, at));
        var doc = ctx.Library.Parse(relative);
        var list = doc switch
        {
            YamlSequenceNode seq => seq,
            YamlMappingNode m when m.Children.TryGetValue(new YamlScalarNode(select), out var sel) && sel is YamlSequenceNode seq => seq,
            _ => throw fileCtx.Fail(doc, $"expected a list of records under '{select}'"),
        };

        var members = RecordMembers(recordType);
        var records = new List<object?>();
        foreach (var entry in list.Children)
        {
            if (entry is not YamlMappingNode e) throw fileCtx.Fail(entry, $"a {recordType.Name} entry is a mapping");
            var record = Activator.CreateInstance(recordType)!;
            foreach (var member in members)
            {
                var key = renames.TryGetValue(member.Name, out var r) ? r : member.Name;
                if (!e.Children.TryGetValue(new YamlScalarNode(key), out var value)) continue;
                ValueReader.Assign(record, member, ValueReader.Read(value, ValueReader.MemberType(member), fileCtx));
            }
            records.Add(record);
        }
        return records;
    }

    private static List<System.Reflection.MemberInfo> RecordMembers(Type type)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public;
        return type.GetFields(flags).Where(f => !f.IsInitOnly).Cast<System.Reflection.MemberInfo>()
            .Concat(type.GetProperties(flags).Where(p => p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0))
            .ToList();
    }
}
