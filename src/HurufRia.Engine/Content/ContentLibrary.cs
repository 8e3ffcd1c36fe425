using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>
/// The game's content folder: the scene list (scenes/scenes.yaml), scene files and templates.
/// It is the scene source of the real game.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    private readonly Dictionary<string, SceneObject> templates = new();
    private readonly HashSet<string> loadingTemplates = new();
    private readonly List<string> names;

    public ContentLibrary(string root, params Assembly[] gameAssemblies)
    {
        Root = Path.GetFullPath(root);
        Types = new ComponentTypes(gameAssemblies);
        var listFile = Path.Combine("scenes", "scenes.yaml");
        var doc = Parse(listFile);
        var ctx = Context(listFile, (_, _) => null);
        if (doc is not YamlMappingNode map || !map.Children.TryGetValue(new YamlScalarNode("scenes"), out var list))
            throw new ContentException(listFile, (int)doc.Start.Line, "expected 'scenes: [first, second, ...]'");
        names = new List<string>();
        foreach (var n in ValueReader.Items(list, ctx))
        {
            var name = ctx.Scalar(n);
            // A scene's number is its place in the list, so each name may appear only once.
            if (names.Contains(name)) throw ctx.Fail(n, $"scene '{name}' is listed twice");
            if (!File.Exists(Path.Combine(Root, "scenes", name + ".yaml")))
                throw ctx.Fail(n, $"scene '{name}' has no file scenes/{name}.yaml");
            names.Add(name);
        }
        // The first scene is the one the game opens.
        if (names.Count == 0) throw ctx.Fail(list, "the scene list is empty");
    }

    public string Root { get; }
    public ComponentTypes Types { get; }
    public AssetProblems AssetProblems { get; } = new();
    public IReadOnlyList<string> Names => names;

    /// <summary>The outside links for the running system (links.yaml).</summary>
    public LinkBook Links => links ??= LinkBook.Load(this, LinkBook.CurrentPlatform);

    private LinkBook? links;

    /// <summary>Finds the content folder: the given one, else "content" beside the program or above it.</summary>
    public static string? Locate(string? given = null)
    {
        if (!string.IsNullOrEmpty(given)) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "scenes", "scenes.yaml"))) return c;
        }
        return null;
    }

    public void Build(string name, Runtime runtime)
    {
        var file = Path.Combine("scenes", name + ".yaml");
        var doc = Parse(file);
        fieldsSetAt.Clear();
        try
        {
            new SceneBuilder(this, file, runtime).BuildScene(doc);
            CheckScene(runtime, file);
        }
        finally { fieldsSetAt.Clear(); }
    }

    // Where each field of the scene being built was last set, so a check can point at the line.
    private readonly Dictionary<(Component, string), (string File, int Line)> fieldsSetAt = new();

    internal void NoteFieldSet(Component component, string field, string file, int line) => fieldsSetAt[(component, field)] = (file, line);

    private void CheckScene(Runtime runtime, string file)
    {
        foreach (var o in runtime.AllObjects().Where(o => !o.KeepAcrossScenes && !o.IsDestroyed))
            foreach (var check in o.Components.OfType<ISceneCheck>())
            {
                if (check.CheckScene() is not { } problem) continue;
                var (at, line) = fieldsSetAt.TryGetValue(((Component)check, problem.Field), out var place) ? place : (file, 0);
                throw new ContentException(at, line, $"{check.GetType().Name} on '{o.Path}': {problem.Problem}");
            }
    }

    /// <summary>
    /// Builds a base scene (a template file shaped like a scene) into the runtime; the scene that
    /// names it then changes and adds to what it made.
    /// </summary>
    internal IReadOnlyList<SceneBuilder.KindOverride> BuildSceneBase(string name, YamlNode at, SceneLoadContext from, Runtime? runtime)
    {
        if (runtime is null) throw from.Fail(at, "only a scene file can have a base");
        var file = Path.Combine("templates", name + ".yaml");
        if (!File.Exists(Path.Combine(Root, file))) throw from.Fail(at, $"unknown base scene '{name}'");
        var doc = Parse(file);
        if (!IsSceneShaped(doc)) throw from.Fail(at, $"template '{name}' is one object, not a base scene (it has no 'objects:')");
        if (!loadingTemplates.Add(name)) throw from.Fail(at, $"base scene '{name}' is built on itself");
        try { return new SceneBuilder(this, file, runtime).BuildScene(doc, asBase: true); }
        finally { loadingTemplates.Remove(name); }
    }

    private static bool IsSceneShaped(YamlNode doc) =>
        doc is YamlMappingNode m && (m.Children.ContainsKey(new YamlScalarNode("objects")) || m.Children.ContainsKey(new YamlScalarNode("base")));

    /// <summary>The activities on offer: every listed scene whose file has an 'activity:' header, by group and order.</summary>
    public IReadOnlyList<SceneActivity> Activities => activities ??= ReadActivities();

    private IReadOnlyList<SceneActivity>? activities;

    private List<SceneActivity> ReadActivities()
    {
        var list = new List<SceneActivity>();
        foreach (var name in names)
        {
            var file = Path.Combine("scenes", name + ".yaml");
            if (Parse(file) is not YamlMappingNode map || !map.Children.TryGetValue(new YamlScalarNode("activity"), out var node)) continue;
            list.Add(SceneActivity.Read(name, node, Context(file, (_, _) => null)));
        }
        return list.OrderBy(a => SceneActivity.GroupOrder(a.Group)).ThenBy(a => a.Order).ToList();
    }

    /// <summary>A template by name, loaded once; it is never part of a scene, only copied.</summary>
    public SceneObject Template(string name, YamlNode at, SceneLoadContext from)
    {
        if (templates.TryGetValue(name, out var t)) return t;
        var file = Path.Combine("templates", name + ".yaml");
        if (!File.Exists(Path.Combine(Root, file))) throw from.Fail(at, $"unknown template '{name}'");
        if (!loadingTemplates.Add(name)) throw from.Fail(at, $"template '{name}' contains itself");
        try
        {
            var doc = Parse(file);
            if (IsSceneShaped(doc)) throw from.Fail(at, $"template '{name}' is a base scene; a scene names it with 'base: {name}'");
            var builder = new SceneBuilder(this, file, null);
            t = builder.BuildTemplate(doc);
            templates[name] = t;
            return t;
        }
        finally { loadingTemplates.Remove(name); }
    }

    /// <summary>Loads every template file (a content check; scenes load them as they need them).</summary>
    public IEnumerable<string> TemplateNames() => TemplateFiles().Where(n => !IsSceneShaped(Parse(Path.Combine("templates", n + ".yaml"))));

    /// <summary>The base scenes among the template files (checked through the scenes built on them).</summary>
    public IEnumerable<string> SceneBaseNames() => TemplateFiles().Where(n => IsSceneShaped(Parse(Path.Combine("templates", n + ".yaml"))));

    private IEnumerable<string> TemplateFiles() =>
        Directory.Exists(Path.Combine(Root, "templates"))
            ? Directory.GetFiles(Path.Combine(Root, "templates"), "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order()
            : Enumerable.Empty<string>();

    public SceneObject LoadTemplate(string name) =>
        Template(name, new YamlScalarNode(name), Context(Path.Combine("templates", name + ".yaml"), (_, _) => null));

    internal SceneLoadContext Context(string file, Func<string, YamlNode, SceneObject?> find) => new(this, file, find);

    /// <summary>The largest scene or template file read; the biggest real one is a few KB.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>Reads and parses every scene and template file once, skipping any that do not load (a warm-up).</summary>
    public void ReadEveryFile()
    {
        var files = names.Select(n => Path.Combine("scenes", n + ".yaml"))
            .Concat(TemplateFiles().Select(n => Path.Combine("templates", n + ".yaml")));
        foreach (var file in files)
        {
            try { Parse(file); }
            catch (ContentException) { }
        }
    }

    internal YamlNode Parse(string relativeFile)
    {
        var full = Path.Combine(Root, relativeFile);
        if (!File.Exists(full)) throw new ContentException(relativeFile, 0, "file not found");
        string text;
        try { text = BoundedFile.ReadAllText(full, MaxFileBytes); }
        catch (InvalidDataException e) { throw new ContentException(relativeFile, 0, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativeFile, 0, $"the file cannot be read: {e.Message}");
        }
        try
        {
            RefuseAliases(relativeFile, text);
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            if (stream.Documents.Count == 0) throw new ContentException(relativeFile, 0, "the file is empty");
            return stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            throw new ContentException(relativeFile, (int)e.Start.Line, $"not valid YAML: {e.InnerException?.Message ?? e.Message}");
        }
    }

    // An alias repeats a whole subtree, so a few lines of nested aliases can stand for billions of
    // objects. Content files share through templates instead, and never need one.
    private static void RefuseAliases(string relativeFile, string text)
    {
        var parser = new Parser(new StringReader(text));
        while (parser.MoveNext())
        {
            if (parser.Current is YamlDotNet.Core.Events.AnchorAlias alias)
                throw new ContentException(relativeFile, (int)alias.Start.Line,
                    $"YAML alias '*{alias.Value}' is not allowed in content files; share with a template instead");
            if (parser.Current is YamlDotNet.Core.Events.NodeEvent { Anchor.IsEmpty: false } anchored)
                throw new ContentException(relativeFile, (int)anchored.Start.Line,
                    $"YAML anchor '&{anchored.Anchor}' is not allowed in content files; share with a template instead");
        }
    }
}
