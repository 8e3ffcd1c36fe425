using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace HurufRia.Engine;

/// <summary>
/// Writes every object of the loaded scenes as JSON, for testers and scripted checks:
/// {"scene", "time", "objects": [{"path", "name", "tag", "active", "position", "scale", "tint", "text",
/// "components": {TYPE: {public number, text and boolean fields}}}]}; a second component of the same
/// type on one object is listed as "TYPE#2".
/// </summary>
public static class SceneDump
{
    public static void Write(Runtime rt, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        Write(rt, stream);
    }

    public static void Write(Runtime rt, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteString("scene", rt.ActiveSceneName);
        w.WriteNumber("time", Math.Round(rt.Clock.Now, 4));
        w.WriteStartArray("objects");
        foreach (var o in rt.AllObjects())
        {
            if (o.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("path", o.Path);
            w.WriteString("name", o.Name);
            w.WriteString("tag", o.Tag);
            w.WriteBoolean("active", o.ActiveInHierarchy);
            var p = o.Transform.Position;
            WriteNumbers(w, "position", p.X, p.Y, p.Z);
            var s = o.Transform.LocalScale;
            WriteNumbers(w, "scale", s.X, s.Y, s.Z);
            if (o.GetComponent<ITintable>() is { } t) WriteNumbers(w, "tint", t.Tint.R, t.Tint.G, t.Tint.B, t.Tint.A);
            else w.WriteNull("tint");
            var text = o.GetComponent<UIText>()?.Text ?? o.GetComponent<TextMesh>()?.Text;
            if (text is null) w.WriteNull("text"); else w.WriteString("text", text);
            w.WriteStartObject("components");
            var seen = new Dictionary<string, int>();
            foreach (var c in o.Components)
            {
                // A second component of one type gets "#2" so that no key repeats.
                var type = c.GetType().Name;
                seen[type] = seen.GetValueOrDefault(type) + 1;
                w.WriteStartObject(seen[type] == 1 ? type : $"{type}#{seen[type]}");
                foreach (var m in ObjectCopier.Members(c.GetType()))
                {
                    var value = m switch { FieldInfo f => f.GetValue(c), PropertyInfo pi => pi.GetValue(c), _ => null };
                    switch (value)
                    {
                        case bool b: w.WriteBoolean(m.Name, b); break;
                        case int i: w.WriteNumber(m.Name, i); break;
                        case float f: w.WriteNumber(m.Name, float.IsFinite(f) ? Math.Round(f, 4) : 0); break;
                        case double d: w.WriteNumber(m.Name, double.IsFinite(d) ? Math.Round(d, 4) : 0); break;
                        case string str: w.WriteString(m.Name, str); break;
                        case Enum e: w.WriteString(m.Name, e.ToString()); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteNumbers(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(Math.Round(v, 4));
        w.WriteEndArray();
    }
}
