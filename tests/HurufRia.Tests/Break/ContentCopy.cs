/*
 * Copies the content tree file by file into a new temporary folder, so a test can overwrite, cut
 * or delete files while the source stays as it was.
 */
namespace HurufRia.Tests.Break;

/// <summary>A private copy of the shipped content folder that a test may damage.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        var source = Content.ContentRoot.Find();
        Root = Path.Combine(Directory.CreateTempSubdirectory("hurufria-break-").FullName, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    /// <summary>
    /// Root sits one level below the temporary folder, so the parent is what must go, or an empty
    /// folder stays behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
}
