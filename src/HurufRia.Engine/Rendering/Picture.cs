using System.Collections.Concurrent;

namespace HurufRia.Engine;

/// <summary>A vector picture (an SVG file). It is rasterised by the window host when drawn.</summary>
public sealed class Picture
{
    private static readonly ConcurrentDictionary<string, Picture> cache = new();

    private Picture(string path)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    public string Path { get; }
    public string Name { get; }

    public static Picture Load(string path) => cache.GetOrAdd(System.IO.Path.GetFullPath(path), p =>
        File.Exists(p) ? new Picture(p) : throw new FileNotFoundException($"picture not found: {p}", p));

    public override string ToString() => Name;
}
