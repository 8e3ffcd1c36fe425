using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace HurufRia.Engine.Content;

/// <summary>What a value being read needs to know: the content root, the file, and how to fail.</summary>
public sealed class SceneLoadContext
{
    internal SceneLoadContext(ContentLibrary library, string file, Func<string, YamlNode, SceneObject?> findObject)
    {
        Library = library;
        File = file;
        FindObject = findObject;
    }

    public ContentLibrary Library { get; }
    /// <summary>The file being read, as messages show it (relative to the content root).</summary>
    public string File { get; }
    internal Func<string, YamlNode, SceneObject?> FindObject { get; }

    public string ContentRoot => Library.Root;

    public ContentException Fail(YamlNode node, string problem) => new(File, (int)node.Start.Line, problem);

    public string Scalar(YamlNode node) =>
        node is YamlScalarNode s ? s.Value ?? "" : throw Fail(node, "expected a single value here");

    public float Number(YamlNode node) =>
        float.TryParse(Scalar(node), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f : throw Fail(node, $"'{Scalar(node)}' is not a number");

    /// <summary>A path below the content root; it must not climb out of it.</summary>
    public string AssetPath(YamlNode node)
    {
        var rel = Scalar(node);
        if (!ContentPath.IsSafe(rel)) throw Fail(node, $"asset path '{rel}' leaves the content folder");
        var full = Path.GetFullPath(ContentPath.Resolve(ContentRoot, rel));
        if (!System.IO.File.Exists(full)) throw Fail(node, $"asset not found: '{rel}'");
        return full;
    }

    public Picture Picture(YamlNode node) => Engine.Picture.Load(AssetPath(node));

    public AudioClip Clip(YamlNode node)
    {
        var path = AssetPath(node);
        try { return AudioClip.Load(path); }
        catch (InvalidDataException e) { throw Fail(node, e.Message); }
    }

    /// <summary>Reads any value as the given type, the way scene fields are read.</summary>
    public object? Convert(YamlNode node, Type target) => ValueReader.Read(node, target, this);
}
