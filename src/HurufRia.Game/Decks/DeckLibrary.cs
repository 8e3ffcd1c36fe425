using HurufRia.Engine.Content;

namespace HurufRia.Game.Decks;

/// <summary>
/// Everything under content/ that is data rather than a scene: the decks, the question pools,
/// the phrases and the sounds. Files that cannot be read are left out and named in
/// <see cref="Errors"/>; the rest loads, so one bad deck does not take the others with it.
/// </summary>
public sealed class DeckLibrary
{
    public const string DecksFolder = "decks";
    public const string PoolsFolder = "pools";
    public const string PhrasesFile = "audio/phrases.json";
    public const string SoundsFile = "audio/sounds.json";

    private DeckLibrary(string root)
    {
        Root = root;
    }

    public string Root { get; }

    public IReadOnlyList<Deck> Decks { get; private set; } = [];

    public IReadOnlyList<Pool> Pools { get; private set; } = [];

    public IReadOnlyList<Phrase> Phrases { get; private set; } = [];

    public IReadOnlyList<SoundItem> Sounds { get; private set; } = [];

    /// <summary>One message per file that could not be read.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = [];

    public static DeckLibrary Load(string contentRoot)
    {
        var library = new DeckLibrary(contentRoot);
        var errors = new List<string>();
        library.Decks = LoadFolder(contentRoot, DecksFolder, DeckLoader.LoadDeck, deck => deck.Name, errors);
        library.Pools = LoadFolder(contentRoot, PoolsFolder, DeckLoader.LoadPool, pool => pool.Name, errors);
        library.Phrases = LoadOne(contentRoot, PhrasesFile, DeckLoader.LoadPhrases, errors)?.Phrases ?? [];
        library.Sounds = LoadOne(contentRoot, SoundsFile, DeckLoader.LoadSounds, errors)?.Sounds ?? [];
        library.Errors = errors;
        return library;
    }

    public Deck? Deck(string name) => Decks.FirstOrDefault(deck => deck.Name == name);

    public Pool? Pool(string name) => Pools.FirstOrDefault(pool => pool.Name == name);

    public Phrase? Phrase(string id) => Phrases.FirstOrDefault(phrase => phrase.Id == id);

    public IEnumerable<Phrase> PhrasesOf(PhraseKind kind) => Phrases.Where(phrase => phrase.Kind == kind);

    public SoundItem? Sound(string name) => Sounds.FirstOrDefault(sound => sound.Name == name);

    /// <summary>A content path ("pictures/words/ayam.svg") as a file on this machine; see <see cref="ContentPath"/>.</summary>
    public string PathOf(string relative) => ContentPath.Resolve(Root, relative);

    private static List<T> LoadFolder<T>(
        string root, string folder, Func<string, string?, T> load, Func<T, string> nameOf, List<string> errors)
    {
        var items = new List<T>();
        string directory = Path.Combine(root, folder);
        if (!Directory.Exists(directory))
        {
            errors.Add($"{folder}/: folder is missing");
            return items;
        }

        foreach (string file in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            string shown = $"{folder}/{Path.GetFileName(file)}";
            try
            {
                T item = load(file, shown);
                if (nameOf(item) != stem)
                {
                    errors.Add($"{shown}: its name is \"{nameOf(item)}\" but the file is named \"{stem}\"; they must match");
                    continue;
                }

                items.Add(item);
            }
            catch (ContentFormatException e)
            {
                errors.Add(e.Message);
            }
        }

        return items;
    }

    private static T? LoadOne<T>(string root, string relative, Func<string, string?, T> load, List<string> errors)
        where T : class
    {
        string path = Path.Combine(root, relative);
        if (!File.Exists(path))
        {
            errors.Add($"{relative}: file is missing");
            return null;
        }

        try
        {
            return load(path, relative);
        }
        catch (ContentFormatException e)
        {
            errors.Add(e.Message);
            return null;
        }
    }
}
