namespace HurufRia.Tests.Content;

/// <summary>A private copy of the small fixture content (empty pictures and clips) that a test may break.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        string source = Path.Combine(Path.GetDirectoryName(ContentRoot.Find())!, "tests", "HurufRia.Tests", "Content", "Fixture", "content");
        Root = Path.Combine(Path.GetTempPath(), "hurufria-content-" + Guid.NewGuid().ToString("N"), "content");
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string DeckFile => Path.Combine(Root, "decks", "huruf-rumi.json");

    public void Edit(string relative, Func<string, string> change)
    {
        string path = Path.Combine(Root, relative);
        string before = File.ReadAllText(path);
        string after = change(before);
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
}
