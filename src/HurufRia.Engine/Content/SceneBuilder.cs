using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>
/// Builds the objects of one scene or template file: first every object and component, then the
/// field values (which may name any object of the file by path), then the tween presets.
/// </summary>
internal sealed class SceneBuilder
{
    private static readonly HashSet<string> objectKeys = ["name", "tag", "active", "position", "rotation", "scale", "template", "components", "children", "tweens", "overrides", "remove"];
    // What an override may change on an object below a copy (besides a component's fields by its type name).
    private static readonly HashSet<string> patchKeys = ["tag", "active", "position", "rotation", "scale", "components", "children", "tweens"];
    private static readonly HashSet<string> sceneKeys = ["base", "activity", "camera", "objects", "overrides", "remove"];
    private static readonly HashSet<string> presetKeys = ["id", "property", "from", "to", "relative", "duration", "delay", "ease", "loops", "loopType", "autoPlay", "hideAtEnd", "onComplete"];

    private readonly ContentLibrary library;
    private readonly Runtime? runtime;
    private readonly SceneLoadContext ctx;
    private readonly List<SceneObject> fileRoots = new();
    private readonly List<(Component Component, YamlMappingNode Node, SceneLoadContext From)> pendingFields = new();
    // Overrides by a base type whose object has no such component yet: a base scene's wiring for
    // the component each scene built on it adds. They are matched once the scene is built.
    private readonly List<KindOverride> byKind = new();

    internal sealed record KindOverride(SceneObject Target, Type Kind, string Name, YamlMappingNode Fields, SceneLoadContext From, YamlNode At);
    private readonly List<(SceneObject Object, YamlNode Node)> pendingTweens = new();

    public SceneBuilder(ContentLibrary library, string file, Runtime? runtime)
    {
        this.library = library;
        this.runtime = runtime;
        ctx = library.Context(file, FindPath);
    }

    public void BuildScene(YamlNode doc) => BuildScene(doc, asBase: false);

    /// <summary>Builds a scene, or a base scene for another; a base hands back its overrides by kind that found nothing yet.</summary>
    internal IReadOnlyList<KindOverride> BuildScene(YamlNode doc, bool asBase)
    {
        if (doc is not YamlMappingNode map) throw ctx.Fail(doc, "a scene file holds 'camera:' and 'objects:'");
        foreach (var k in map.Children.Keys)
            if (!sceneKeys.Contains(ctx.Scalar(k))) throw ctx.Fail(k, $"unknown scene key '{ctx.Scalar(k)}' ({string.Join(", ", sceneKeys)})");
        // A scene made from a base: the base's objects are built first, then this file changes them.
        if (Get(map, "base") is { } baseNode) byKind.AddRange(library.BuildSceneBase(ctx.Scalar(baseNode), baseNode, ctx, runtime));
        var fromBase = byKind.Count;
        if (Get(map, "camera") is { } camera) ReadCamera(camera);
        if (Get(map, "objects") is { } objects)
            foreach (var o in ValueReader.Items(objects, ctx)) fileRoots.Add(CreateObject(o, null));
        if (Get(map, "overrides") is { } overrides) ApplyOverrides(overrides, null);
        if (Get(map, "remove") is { } remove) RemoveObjects(remove, null);
        var unmatched = MatchByKind(asBase, fromBase);
        Finish();
        return unmatched;
    }

    // A base's wiring goes in before the scene's own fields, so the scene has the last word; this
    // file's own overrides by kind come after everything it sets.
    private List<KindOverride> MatchByKind(bool asBase, int fromBase)
    {
        var unmatched = new List<KindOverride>();
        var at = 0;
        for (var i = 0; i < byKind.Count; i++)
        {
            var o = byKind[i];
            if (!o.Target.IsDestroyed && o.Target.Components.FirstOrDefault(c => ComponentTypes.IsOfKind(c.GetType(), o.Kind)) is { } component)
            {
                if (i < fromBase) pendingFields.Insert(at++, (component, o.Fields, o.From));
                else pendingFields.Add((component, o.Fields, o.From));
            }
            else if (asBase) unmatched.Add(o);
            else throw o.From.Fail(o.At, $"object '{o.Target.Path}' has no {o.Name} to override (the scene adds none)");
        }
        return unmatched;
    }

    public SceneObject BuildTemplate(YamlNode doc)
    {
        var root = CreateObject(doc, null);
        fileRoots.Add(root);
        Finish();
        return root;
    }

    private void Finish()
    {
        foreach (var (component, node, from) in pendingFields) SetFields(component, node, from);
        foreach (var (obj, node) in pendingTweens) ReadTweens(obj, node);
    }

    private void ReadCamera(YamlNode node)
    {
        if (node is not YamlMappingNode map) throw ctx.Fail(node, "camera: {size: 5, background: \"#RRGGBB\"}");
        foreach (var (k, v) in map.Children)
        {
            switch (ctx.Scalar(k))
            {
                case "size": if (runtime is not null) runtime.Camera.OrthographicSize = ctx.Number(v); break;
                case "background": var c = ValueReader.ReadColor(v, ctx); if (runtime is not null) runtime.Camera.Background = c; break;
                case "position": var p = ValueReader.Numbers(v, ctx, 2, 2); if (runtime is not null) runtime.Camera.Position = new Vector2(p[0], p[1]); break;
                default: throw ctx.Fail(k, $"unknown camera key '{ctx.Scalar(k)}' (size, background, position)");
            }
        }
    }

    // Real scenes nest a dozen levels; thousands (a file under the size cap can hold them) make
    // every walk of the tree crawl, each frame.
    public const int MaxObjectDepth = 64;

    private static int DepthOf(SceneObject obj)
    {
        var depth = 0;
        for (var t = obj.Transform.Parent; t is not null && depth <= MaxObjectDepth; t = t.Parent) depth++;
        return depth;
    }

    private SceneObject CreateObject(YamlNode node, SceneObject? parent)
    {
        if (node is not YamlMappingNode map) throw ctx.Fail(node, "an object is a mapping with at least 'name:'");
        foreach (var k in map.Children.Keys)
            if (!objectKeys.Contains(ctx.Scalar(k))) throw ctx.Fail(k, $"unknown object key '{ctx.Scalar(k)}' ({string.Join(", ", objectKeys)})");

        var name = Get(map, "name") is { } n ? ctx.Scalar(n) : throw ctx.Fail(node, "object without a name");
        SceneObject obj;
        if (Get(map, "template") is { } tnode)
        {
            var template = library.Template(ctx.Scalar(tnode), tnode, ctx);
            obj = runtime is not null ? runtime.Instantiate(template) : ObjectCopierForTemplates.Copy(template);
            obj.Name = name;
        }
        else obj = runtime is not null ? runtime.CreateObject(name) : new SceneObject(name);

        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
            if (DepthOf(obj) > MaxObjectDepth)
                throw ctx.Fail(node, $"objects nest deeper than {MaxObjectDepth} levels");
        }

        if (Get(map, "tag") is { } tag) obj.Tag = ctx.Scalar(tag);
        if (Get(map, "position") is { } pos) obj.Transform.LocalPosition = (Vector3)ValueReader.Read(pos, typeof(Vector3), ctx)!;
        if (Get(map, "rotation") is { } rot) obj.Transform.LocalRotation = (Quaternion)ValueReader.Read(rot, typeof(Quaternion), ctx)!;
        if (Get(map, "scale") is { } sc) { var s = ValueReader.Numbers(sc, ctx, 1, 3, 1); obj.Transform.LocalScale = new Vector3(s[0], s[1], s[2]); }
        if (Get(map, "active") is { } act) obj.SetActiveSilently((bool)ValueReader.Read(act, typeof(bool), ctx)!);

        if (Get(map, "components") is { } comps) AddComponents(obj, comps, changeExisting: Get(map, "template") is not null);
        if (Get(map, "children") is { } children)
            foreach (var child in ValueReader.Items(children, ctx)) CreateObject(child, obj);
        if (Get(map, "tweens") is { } tweens)
        {
            // The component exists from here on, so a binding anywhere in the file can name it;
            // its presets are filled in once every field is set.
            if (obj.GetComponent<TweenPresets>() is null) AddComponent(obj, typeof(TweenPresets));
            pendingTweens.Add((obj, tweens));
        }
        if (Get(map, "overrides") is { } overrides) ApplyOverrides(overrides, obj);
        if (Get(map, "remove") is { } remove) RemoveObjects(remove, obj);
        return obj;
    }

    /// <summary>
    /// Changes objects below a copy (or, at the top of a scene, anywhere in it) by path: object keys
    /// such as position and active, added components, children and tweens, or a component's fields
    /// under its type name.
    /// </summary>
    private void ApplyOverrides(YamlNode node, SceneObject? below)
    {
        if (node is not YamlMappingNode map) throw ctx.Fail(node, "overrides: {PATH: {UIText: {Text: ...}, active: false}, ...}");
        foreach (var (k, v) in map.Children)
        {
            var target = Below(below, ctx.Scalar(k), k);
            if (v is not YamlMappingNode patch) throw ctx.Fail(v, $"the override of '{ctx.Scalar(k)}' is a mapping of object keys and component types");
            foreach (var (pk, pv) in patch.Children)
            {
                var key = ctx.Scalar(pk);
                if (patchKeys.Contains(key)) ApplyObjectKey(target, key, pv);
                else if (library.Types.Find(key) is { } type)
                {
                    var component = target.GetComponent(type) is { } c && c.GetType() == type
                        ? c : throw ctx.Fail(pk, $"object '{target.Path}' has no {key} to override");
                    if (pv is not YamlMappingNode fields) throw ctx.Fail(pv, $"the fields of {key} are a mapping");
                    pendingFields.Add((component, fields, ctx));
                }
                else if (library.Types.FindKind(key) is { } kind)
                {
                    // By a base type: whichever component of that kind the object has, or will have
                    // once the scene built on this base adds it.
                    if (pv is not YamlMappingNode fields) throw ctx.Fail(pv, $"the fields of {key} are a mapping");
                    byKind.Add(new KindOverride(target, kind, key, fields, ctx, pk));
                }
                else throw ctx.Fail(pk, $"unknown override '{key}' of '{ctx.Scalar(k)}' (a component type, or {string.Join(", ", patchKeys)})");
            }
        }
    }

    private void ApplyObjectKey(SceneObject target, string key, YamlNode v)
    {
        switch (key)
        {
            case "tag": target.Tag = ctx.Scalar(v); break;
            case "active": target.SetActiveSilently((bool)ValueReader.Read(v, typeof(bool), ctx)!); break;
            case "position": target.Transform.LocalPosition = (Vector3)ValueReader.Read(v, typeof(Vector3), ctx)!; break;
            case "rotation": target.Transform.LocalRotation = (Quaternion)ValueReader.Read(v, typeof(Quaternion), ctx)!; break;
            case "scale": var s = ValueReader.Numbers(v, ctx, 1, 3, 1); target.Transform.LocalScale = new Vector3(s[0], s[1], s[2]); break;
            case "components": AddComponents(target, v, changeExisting: true); break;
            case "children": foreach (var child in ValueReader.Items(v, ctx)) CreateObject(child, target); break;
            case "tweens":
                if (target.GetComponent<TweenPresets>() is null) AddComponent(target, typeof(TweenPresets));
                pendingTweens.Add((target, v));
                break;
        }
    }

    private void RemoveObjects(YamlNode node, SceneObject? below)
    {
        foreach (var item in ValueReader.Items(node, ctx))
        {
            var target = Below(below, ctx.Scalar(item), item);
            // Nothing has woken yet, so the object is simply taken out of the tree.
            if (target.Transform.Parent is null) runtime?.RemoveRoot(target);
            target.Transform.DetachForRemoval();
            target.IsDestroyed = true;
            fileRoots.Remove(target);
        }
    }

    /// <summary>An object by a path below a copy, or by a scene path when there is no copy.</summary>
    private SceneObject Below(SceneObject? below, string path, YamlNode at)
    {
        var found = below is null
            ? FindPath("/" + path.TrimStart('/'), at)
            : below.Transform.Find(path.Trim('/'))?.Owner;
        return found ?? throw ctx.Fail(at, below is null
            ? $"no object at path '/{path.TrimStart('/')}'"
            : $"no object '{path}' below '{below.Name}'");
    }

    private void AddComponents(SceneObject obj, YamlNode comps, bool changeExisting)
    {
        foreach (var c in ValueReader.Items(comps, ctx))
        {
            if (c is not YamlMappingNode cmap || Get(cmap, "type") is not { } typeNode)
                throw ctx.Fail(c, "a component is a mapping with 'type:' and its fields");
            var typeName = ctx.Scalar(typeNode);
            var type = library.Types.Find(typeName) ?? throw ctx.Fail(typeNode, $"unknown component '{typeName}'");
            // On a copy of a template, an entry for a component it already has changes that one.
            var component = changeExisting && obj.GetComponent(type) is { } existing && existing.GetType() == type
                ? existing
                : AddComponent(obj, type);
            pendingFields.Add((component, cmap, ctx));
        }
    }

    private static Component AddComponent(SceneObject obj, Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        obj.Attach(c);
        return c;
    }

    private void SetFields(Component component, YamlMappingNode node, SceneLoadContext ctx)
    {
        var type = component.GetType();
        foreach (var (k, v) in node.Children)
        {
            var key = ctx.Scalar(k);
            if (key == "type") continue;
            if (key == "enabled") { component.Enabled = (bool)ValueReader.Read(v, typeof(bool), ctx)!; continue; }
            var member = ValueReader.FindMember(type, key) ?? throw ctx.Fail(k, ValueReader.UnknownField(type, key));
            ValueReader.Assign(component, member, ValueReader.Read(v, ValueReader.MemberType(member), ctx, member));
            if (runtime is not null) library.NoteFieldSet(component, key, ctx.File, (int)k.Start.Line);
        }
    }

    private void ReadTweens(SceneObject obj, YamlNode node)
    {
        var presets = obj.GetComponent<TweenPresets>()!;
        foreach (var item in ValueReader.Items(node, ctx))
        {
            if (item is not YamlMappingNode map) throw ctx.Fail(item, "a tween preset is a mapping with id, property, duration, ...");
            var p = new TweenPreset();
            YamlNode? from = null, to = null;
            foreach (var (k, v) in map.Children)
            {
                var key = ctx.Scalar(k);
                if (!presetKeys.Contains(key)) throw ctx.Fail(k, $"unknown tween key '{key}' ({string.Join(", ", presetKeys)})");
                switch (key)
                {
                    case "id": p.Id = ctx.Scalar(v); break;
                    case "property": p.Property = (TweenProperty)ValueReader.Read(v, typeof(TweenProperty), ctx)!; break;
                    case "from": from = v; break;
                    case "to": to = v; break;
                    case "relative": p.Relative = (bool)ValueReader.Read(v, typeof(bool), ctx)!; break;
                    case "duration": p.Duration = ctx.Number(v); break;
                    case "delay": p.Delay = ctx.Number(v); break;
                    case "ease": p.Ease = (Ease)ValueReader.Read(v, typeof(Ease), ctx)!; break;
                    case "loops": p.Loops = (int)ValueReader.Read(v, typeof(int), ctx)!; break;
                    case "loopType": p.LoopType = (LoopType)ValueReader.Read(v, typeof(LoopType), ctx)!; break;
                    case "autoPlay": p.AutoPlay = (bool)ValueReader.Read(v, typeof(bool), ctx)!; break;
                    case "hideAtEnd": p.HideAtEnd = (bool)ValueReader.Read(v, typeof(bool), ctx)!; break;
                    case "onComplete": p.OnComplete = SceneBindings.ReadEvent(v, ctx); break;
                }
            }
            if (p.Id == "") throw ctx.Fail(item, "tween preset without an id");
            if (from is not null) p.From = TweenValue(from, p.Property, obj);
            if (to is not null) p.To = TweenValue(to, p.Property, obj);
            // A copy's preset of the same id is replaced, so a scene can retune a template's motion.
            presets.Presets.RemoveAll(x => x.Id == p.Id);
            presets.Presets.Add(p);
        }
    }

    /// <summary>Missing coordinates keep the object's own (z of a position, z of a scale).</summary>
    private Vector4 TweenValue(YamlNode node, TweenProperty property, SceneObject obj)
    {
        if (property is TweenProperty.Tint)
        {
            Color c = ValueReader.ReadColor(node, ctx);
            return new Vector4(c.R, c.G, c.B, c.A);
        }
        if (property is TweenProperty.Fade) { var a = ctx.Number(node); return new Vector4(1, 1, 1, a); }
        if (property is TweenProperty.Rotation) return new Vector4(ctx.Number(node), 0, 0, 0);
        var current = Tween.Read(obj, property);
        var v = ValueReader.Numbers(node, ctx, 1, 3, float.NaN);
        if (node is YamlScalarNode && property == TweenProperty.Scale) return new Vector4(v[0], v[0], v[0], 0);
        return new Vector4(v[0], v[1], float.IsNaN(v[2]) ? current.Z : v[2], 0);
    }

    private SceneObject? FindPath(string path, YamlNode at)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (!path.StartsWith('/') || parts.Length == 0) throw ctx.Fail(at, $"object paths start at a root: '/{path.TrimStart('/')}'");
        var root = fileRoots.FirstOrDefault(r => r.Name == parts[0])
                   ?? runtime?.Roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        if (root is null) return null;
        return parts.Length == 1 ? root : root.Transform.Find(string.Join('/', parts.Skip(1)))?.Owner;
    }

    private static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;
}
