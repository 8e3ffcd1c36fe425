using System.IO.Compression;
using System.Text;
using System.Xml;
using SkiaSharp;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Reads a picture before the SVG reader sees it, and every picture written inside it as
/// `data:`, so that none reads a file or the network and none costs more than a picture should:
/// no document type (no entities that could pull in other files), no reference to anything but
/// the picture itself, and caps on its nesting, on its elements once every `use` is drawn out,
/// and on the pixels of the images written into it. Throws <see cref="RenderAssetException"/>.
/// </summary>
internal sealed class SvgCheck
{
    // Real pictures nest a dozen groups at most; the SVG reader recurses per level and a file of
    // thousands of nested groups would overflow the stack, which no catch can stop.
    public const int MaxDepth = 200;
    // The game's pictures are a few KB and a few dozen shapes; these leave a hundred times that.
    public const long MaxFileBytes = 1 << 20;
    public const long MaxElements = 20_000;
    public const long MaxImagePixels = 4096L * 4096;

    private readonly string path;

    private SvgCheck(string path) => this.path = path;

    public static void Run(string path, byte[] svg)
    {
        var check = new SvgCheck(path);
        var cost = check.Document(svg, 0);
        if (cost.Elements > MaxElements)
            throw check.Refused($"the picture draws more than {MaxElements} elements once its copies (<use>) are counted");
        if (cost.Pixels > MaxImagePixels)
            throw check.Refused($"the images written into the picture hold more than {MaxImagePixels} pixels");
    }

    /// <summary>The work of drawing one document once; a picture inside it counts where it is drawn.</summary>
    private readonly record struct Cost(long Elements, long Pixels)
    {
        // Saturates just past the caps, so a sum of copies of copies never overflows.
        public static Cost operator +(Cost a, Cost b) =>
            new(Math.Min(a.Elements + b.Elements, MaxElements + 1), Math.Min(a.Pixels + b.Pixels, MaxImagePixels + 1));
    }

    private sealed class Node(int parent)
    {
        public readonly int Parent = parent;
        public readonly List<int> Children = [];
        public string? Id;
        public string? Uses;
        public Cost Own = new(1, 0);
        public Cost? Drawn;
        public bool Drawing;
    }

    private Cost Document(byte[] svg, int depth)
    {
        var nodes = new List<Node>();
        var open = new Stack<int>();
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg), settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement) open.Pop();
                if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA)
                {
                    if (reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase))
                        throw Refused("the picture imports an outside style sheet");
                    open.TryPeek(out var textOwner);
                    if (nodes.Count > 0) nodes[textOwner].Own += Urls(reader.Value, depth + reader.Depth);
                }
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (depth + reader.Depth > MaxDepth)
                    throw Refused($"the picture nests deeper than {MaxDepth} levels");
                var node = new Node(open.TryPeek(out var parent) ? parent : -1);
                if (node.Parent >= 0) nodes[node.Parent].Children.Add(nodes.Count);
                var isUse = reader.LocalName == "use";
                var level = depth + reader.Depth;
                var empty = reader.IsEmptyElement;
                while (reader.MoveToNextAttribute())
                {
                    if (reader.LocalName == "id") node.Id = reader.Value.Trim();
                    if (reader.LocalName == "href")
                    {
                        var target = reader.Value.Trim();
                        if (target.StartsWith('#')) { if (isUse) node.Uses = target[1..]; }
                        else if (IsData(target)) node.Own += Data(target, level + 1);
                        else throw Refused($"the picture refers to '{Shorten(target)}' outside itself");
                    }
                    node.Own += Urls(reader.Value, level + 1);
                }
                if (!empty) open.Push(nodes.Count);
                nodes.Add(node);
                if (nodes.Count > MaxElements)
                    throw Refused($"the picture has more than {MaxElements} elements");
            }
        }
        catch (XmlException e)
        {
            throw new RenderAssetException(path, $"not a readable SVG picture ({e.Message})", e);
        }
        if (nodes.Count == 0) return default;

        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < nodes.Count; i++)
            if (nodes[i].Id is { Length: > 0 } id) byId.TryAdd(id, i);
        return Drawn(nodes, byId, 0, depth);
    }

    // One node drawn with its children and what it copies; each node's sum is made once.
    private Cost Drawn(List<Node> nodes, Dictionary<string, int> byId, int at, int level)
    {
        var node = nodes[at];
        if (node.Drawn is { } done) return done;
        if (level > MaxDepth)
            throw Refused($"the picture nests deeper than {MaxDepth} levels once its copies (<use>) are drawn out");
        if (node.Drawing)
            throw Refused("the picture copies itself (<use> in a loop)");
        node.Drawing = true;
        var cost = node.Own;
        foreach (var child in node.Children)
        {
            cost += Drawn(nodes, byId, child, level + 1);
            if (cost.Elements > MaxElements) break;
        }
        if (node.Uses is { } id && byId.TryGetValue(id, out var copied))
            cost += Drawn(nodes, byId, copied, level + 1);
        node.Drawing = false;
        node.Drawn = cost;
        return cost;
    }

    // url(...) in a style: only a fragment of the picture itself or written-in data.
    private Cost Urls(string text, int level)
    {
        var cost = new Cost(0, 0);
        for (var at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0;
             at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var inner = text[(at + 4)..].TrimStart(' ', '\'', '"');
            if (inner.StartsWith('#')) continue;
            if (!IsData(inner))
                throw Refused($"the picture refers to 'url({Shorten(inner)}' outside itself");
            var end = inner.IndexOfAny([')', '\'', '"']);
            cost += Data(end < 0 ? inner : inner[..end], level);
        }
        return cost;
    }

    private static bool IsData(string reference) => reference.StartsWith("data:", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A picture written into the picture: judged by what it holds, not by the type it claims.
    /// An image the codec reads costs its pixels; anything else must be an SVG that passes the
    /// same check (gzipped or not), since that is what the SVG reader would make of it.
    /// </summary>
    private Cost Data(string uri, int level)
    {
        var comma = uri.IndexOf(',');
        if (comma < 0) throw Refused("a picture written into the picture has no data");
        var meta = uri[5..comma];
        var payload = uri[(comma + 1)..];
        byte[] bytes;
        if (meta.EndsWith(";base64", StringComparison.OrdinalIgnoreCase))
        {
            var text = new string(payload.Where(c => !char.IsWhiteSpace(c)).ToArray());
            var buffer = new byte[text.Length * 3 / 4 + 3];
            if (!Convert.TryFromBase64String(text, buffer, out var n))
                throw Refused("a picture written into the picture is not valid base64");
            bytes = buffer[..n];
        }
        else bytes = Encoding.UTF8.GetBytes(Uri.UnescapeDataString(payload));

        if (bytes.Length >= 2 && bytes[0] == 0x1f && bytes[1] == 0x8b) bytes = Gunzip(bytes);
        using (var codec = SKCodec.Create(new SKMemoryStream(bytes)))
        {
            if (codec is not null) return new Cost(1, (long)codec.Info.Width * codec.Info.Height);
        }
        return Document(bytes, level);
    }

    private byte[] Gunzip(byte[] bytes)
    {
        try
        {
            using var unzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var result = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = unzip.Read(chunk)) > 0)
            {
                if (result.Length + read > MaxFileBytes)
                    throw Refused($"a picture written into the picture unpacks to more than {MaxFileBytes} bytes");
                result.Write(chunk, 0, read);
            }
            return result.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw Refused($"a picture written into the picture is damaged ({e.Message})");
        }
    }

    private RenderAssetException Refused(string reason) => new(path, reason);

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
