using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game;

namespace HurufRia.Tests.Cards;

public class DeckConverterTests
{
    [Theory]
    [InlineData("{deck: nope}", "unknown deck 'nope'")]
    [InlineData("{deck: ../secrets}", "is not a deck name")]
    [InlineData("{deck: huruf-rumi, script: latin}", "'latin' must be one of rumi, jawi")]
    [InlineData("{deck: huruf-rumi}", "deck 'huruf-rumi', card 'a': asset not found: 'pictures/")]
    public void A_bad_deck_reference_names_the_file_the_line_and_the_fault(string value, string message)
    {
        var root = Directory.CreateTempSubdirectory("cards-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            CopyFolder(Path.Combine(CardScene.ContentRoot, "decks"), Path.Combine(root, "decks"));
            CopyFolder(Path.Combine(CardScene.ContentRoot, "templates"), Path.Combine(root, "templates"));
            File.WriteAllText(Path.Combine(root, "scenes", "scenes.yaml"), "scenes: [bad]\n");
            File.WriteAllText(Path.Combine(root, "scenes", "bad.yaml"),
                $"objects:\n  - name: _SCRIPTS_\n    components:\n      - type: GameManager\n        flashCard: {value}\n");
            var library = new ContentLibrary(root, typeof(GameManager).Assembly);
            var runtime = new Runtime(library, new RuntimeOptions { Log = _ => { } });
            var e = Assert.Throws<ContentException>(() => runtime.LoadSceneNow("bad"));
            Assert.Contains("bad.yaml:5", e.Message);
            Assert.Contains(message, e.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}
