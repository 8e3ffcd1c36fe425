using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Rendering;

namespace HurufRia.Game.Decks;

/// <summary>
/// Walks the loaded content and names every fault a child would meet as a blank picture or a
/// silent card: missing files, syllables that do not spell their word, bad Jawi text, a clip too
/// loud or too soft.
/// </summary>
internal sealed class ContentChecker
{
    private static string NarratorNames => string.Join(", ", VoiceActorManager.Narrators);

    private static readonly string[] NeededSounds =
        ["jingle", "confetti", "firework", "clap", "pickup", "drop", "collect", "tap", "star1", "star2", "star3"];

    private readonly DeckLibrary library;
    private readonly List<string> problems = [];

    public ContentChecker(DeckLibrary library)
    {
        this.library = library;
    }

    public IReadOnlyList<string> Run()
    {
        problems.AddRange(library.Errors);
        foreach (Deck deck in library.Decks)
        {
            CheckDeck(deck);
        }

        foreach (Pool pool in library.Pools)
        {
            CheckPool(pool);
        }

        CheckPhrases();
        CheckSounds();
        CheckScenes();
        CheckFonts();
        CheckAssetFiles();
        problems.AddRange(ContentLoudness.Check(library));
        problems.AddRange(ContentPictures.Check(library));
        problems.AddRange(ContentLinks.Check(library.Root));
        return problems;
    }

    // Builds every listed scene and every template as the game would, so a scene naming a deck
    // or an asset that is gone is found here and not by the child.
    private void CheckScenes()
    {
        if (!Directory.Exists(Path.Combine(library.Root, "scenes")))
        {
            return;
        }

        ContentLibrary scenes;
        try
        {
            scenes = new ContentLibrary(library.Root, typeof(LoadScene).Assembly);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return;
        }

        // Unreadable clips are named once each by the file check below.
        scenes.AssetProblems.Sink = _ => { };
        foreach (string template in scenes.TemplateNames())
        {
            Try(() => scenes.LoadTemplate(template));
        }

        foreach (string name in scenes.Names)
        {
            var runtime = new Runtime(scenes, new RuntimeOptions { Log = _ => { } });
            Try(() => runtime.LoadSceneNow(name));
            runtime.Audio.Shutdown();
        }
    }

    // The window opens only with its two fonts, so a damaged one is named here and not by a game
    // that will not start.
    private void CheckFonts()
    {
        if (!Directory.Exists(Path.Combine(library.Root, "scenes")))
        {
            return;
        }

        try
        {
            FontSet.LoadFromFolder(Path.Combine(library.Root, "fonts")).Dispose();
        }
        catch (RenderAssetException e)
        {
            string relative = Path.GetRelativePath(library.Root, e.AssetPath).Replace('\\', '/');
            problems.Add($"{relative}: the font cannot be used ({e.Reason})");
        }
    }

    private void Try(Action load)
    {
        try
        {
            load();
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
    }

    // Decodes every sound and draws every picture shipped, so a damaged or empty file is named
    // by path; a file that only exists is not enough.
    private void CheckAssetFiles()
    {
        using var pictures = new SvgRasterizer();
        foreach (string file in Directory.GetFiles(library.Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(library.Root, file).Replace('\\', '/');
            string extension = Path.GetExtension(file).ToLowerInvariant();
            string? fault = extension is ".ogg" or ".wav" or ".svg" && new FileInfo(file).Length == 0
                ? "the file is empty (0 bytes)"
                : extension switch
            {
                ".ogg" or ".wav" => SoundFault(file),
                ".svg" => PictureFault(pictures, file),
                _ => null,
            };
            if (fault is not null)
            {
                problems.Add($"{relative}: {fault}");
            }
        }
    }

    private static string? SoundFault(string file)
    {
        try
        {
            if (Path.GetExtension(file).Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                return AudioClip.Load(file).Length > 0 ? null : "the sound is empty";
            }

            return VorbisSamples.Read(file).Samples.Length > 0 ? null : "the sound is empty";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"the sound cannot be decoded ({e.Message})";
        }
    }

    private static string? PictureFault(SvgRasterizer pictures, string file)
    {
        try
        {
            pictures.Rasterize(file, 64, 64).Dispose();
            return null;
        }
        catch (RenderAssetException e)
        {
            return $"the picture cannot be drawn ({e.Message})";
        }
    }

    private void CheckDeck(Deck deck)
    {
        string place = $"deck {deck.Name}";
        if (deck.Cards.Length == 0)
        {
            problems.Add($"{place}: has no cards");
        }

        foreach (var twice in deck.Cards.GroupBy(card => card.Id).Where(group => group.Count() > 1))
        {
            problems.Add($"{place}: card id \"{twice.Key}\" is used {twice.Count()} times");
        }

        foreach (DeckCard card in deck.Cards)
        {
            string where = $"{place}, card {card.Id}";
            File(where, "picture", card.Picture);
            File(where, "glyph", card.Glyph, needed: deck.Topic is DeckTopic.Letters or DeckTopic.Numbers or DeckTopic.Words);
            File(where, "capital glyph", card.GlyphCapital, needed: false);
            File(where, "small glyph", card.GlyphSmall, needed: false);
            if (deck.Topic == DeckTopic.Colors && card.Color is null)
            {
                problems.Add($"{where}: color is missing");
            }

            if (card.LetterVoices is null && deck.Topic == DeckTopic.Letters)
            {
                problems.Add($"{where}: letterVoices are missing (one per narrator: {NarratorNames})");
            }
            else if (card.LetterVoices is not null && card.LetterVoices.Length != VoiceActorManager.Narrators.Count)
            {
                problems.Add($"{where}: letterVoices has {card.LetterVoices.Length} clips; it needs {VoiceActorManager.Narrators.Count} ({NarratorNames})");
            }

            foreach (string voice in card.LetterVoices ?? [])
            {
                File(where, "letter voice", voice);
            }

            if (card.Words.Length == 0)
            {
                problems.Add($"{where}: has no words");
            }

            foreach (DeckWord word in card.Words)
            {
                CheckWord($"{where}, word {word.Rumi}", word);
            }
        }
    }

    private void CheckWord(string where, DeckWord word)
    {
        string joined = string.Concat(word.SukuKata);
        if (word.SukuKata.Length == 0 || word.SukuKata.Any(string.IsNullOrWhiteSpace))
        {
            problems.Add($"{where}: sukuKata is empty or has an empty syllable");
        }
        else if (joined != word.Rumi)
        {
            problems.Add($"{where}: syllables {string.Join("-", word.SukuKata)} join to \"{joined}\", not \"{word.Rumi}\"");
        }

        if (JawiText.Fault(word.Jawi) is string fault)
        {
            problems.Add($"{where}: jawi \"{word.Jawi}\" {fault}");
        }

        File(where, "picture", word.Picture);
        File(where, "word picture", word.WordPicture);
        File(where, "voice", word.Voice);
        File(where, "Jawi voice", word.VoiceJawi);
        if (word.SyllableVoices.Length != word.SukuKata.Length)
        {
            problems.Add($"{where}: {word.SyllableVoices.Length} syllable voices for {word.SukuKata.Length} syllables");
        }

        foreach (string voice in word.SyllableVoices)
        {
            File(where, "syllable voice", voice);
        }
    }

    private void CheckPool(Pool pool)
    {
        if (pool.Entries.Length == 0)
        {
            problems.Add($"pool {pool.Name}: has no entries");
        }

        foreach (PoolEntry entry in pool.Entries)
        {
            string where = $"pool {pool.Name}, entry {entry.Name}";
            if (entry.Jawi is not null && JawiText.Fault(entry.Jawi) is string fault)
            {
                problems.Add($"{where}: jawi \"{entry.Jawi}\" {fault}");
            }

            File(where, "picture", entry.Picture, needed: false);
            File(where, "word picture", entry.WordPicture, needed: false);
            File(where, "voice", entry.Voice, needed: false);
            if (entry.LetterVoices is not null && entry.LetterVoices.Length != VoiceActorManager.Narrators.Count)
            {
                problems.Add($"{where}: letterVoices has {entry.LetterVoices.Length} clips; it needs {VoiceActorManager.Narrators.Count} ({NarratorNames})");
            }

            foreach (string voice in entry.LetterVoices ?? [])
            {
                File(where, "letter voice", voice);
            }
        }
    }

    private void CheckPhrases()
    {
        foreach (Phrase phrase in library.Phrases)
        {
            File($"phrase {phrase.Id}", "voice", phrase.Voice);
        }

        if (library.Errors.Any(error => error.StartsWith(DeckLibrary.PhrasesFile, StringComparison.Ordinal)))
        {
            return;
        }

        // Instructions and names belong to the scenes that say them, whose clips the scene check reads.
        foreach (PhraseKind kind in new[] { PhraseKind.Greeting, PhraseKind.Goodbye, PhraseKind.Compliment, PhraseKind.TryAgain })
        {
            int needed = kind == PhraseKind.Compliment ? 2 : 1;
            if (library.PhrasesOf(kind).Count() < needed)
            {
                problems.Add($"phrases: needs at least {needed} of kind {kind}");
            }
        }
    }

    private void CheckSounds()
    {
        foreach (SoundItem sound in library.Sounds)
        {
            File($"sound {sound.Name}", "file", sound.File);
        }

        if (library.Errors.Any(error => error.StartsWith(DeckLibrary.SoundsFile, StringComparison.Ordinal)))
        {
            return;
        }

        foreach (string name in NeededSounds.Where(name => library.Sound(name) is null))
        {
            problems.Add($"sounds: \"{name}\" is missing from {DeckLibrary.SoundsFile}");
        }

        if (!library.Sounds.Any(sound => sound.Loop))
        {
            problems.Add("sounds: no music loop (a sound with \"loop\": true)");
        }
    }

    private void File(string where, string what, string? path, bool needed = true)
    {
        if (path is null)
        {
            if (needed)
            {
                problems.Add($"{where}: {what} is not given");
            }

            return;
        }

        if (!ContentPath.IsSafe(path))
        {
            problems.Add($"{where}: {what} path is not inside content/: {path}");
        }
        else if (!System.IO.File.Exists(ContentPath.Resolve(library.Root, path)))
        {
            problems.Add($"{where}: {what} file is missing: {path}");
        }
    }
}
