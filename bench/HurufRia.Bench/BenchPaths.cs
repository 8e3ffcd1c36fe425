using HurufRia.Engine.Content;

namespace HurufRia.Bench;

internal static class BenchPaths
{
    /// <summary>The game's fonts in the content folder above the bench.</summary>
    public static string Fonts => Path.Combine(ContentLibrary.Locate() ?? "content", "fonts");
}
