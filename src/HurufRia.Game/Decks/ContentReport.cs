namespace HurufRia.Game.Decks;

/// <summary>What the program prints for --list-content and --check-content.</summary>
public static class ContentReport
{
    /// <summary>
    /// One tab-separated line per word in the decks, a letter card's example word included:
    /// deck, Rumi, Jawi, syllables joined by "-", picture, voice files (comma-separated).
    /// Returns 0, or 1 when a content file could not be read (its message is printed instead).
    /// </summary>
    public static int ListContent(string contentRoot, TextWriter output)
    {
        DeckLibrary library = DeckLibrary.Load(contentRoot);
        foreach (string error in library.Errors)
        {
            output.WriteLine(error);
        }

        foreach (Deck deck in library.Decks)
        {
            foreach (DeckWord word in deck.Cards.SelectMany(card => card.Words))
            {
                string voices = string.Join(",", new[] { word.Voice, word.VoiceJawi }.Concat(word.SyllableVoices));
                output.WriteLine(string.Join(
                    '\t', deck.Name, word.Rumi, word.Jawi, string.Join("-", word.SukuKata), word.Picture, voices));
            }
        }

        return library.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Prints every problem, one per line, naming the deck, the entry, what is wrong and the
    /// path, then a summary line; returns the number of problems (0 means the content is whole).
    /// </summary>
    public static int CheckContent(string contentRoot, TextWriter output)
    {
        IReadOnlyList<string> problems = Check(contentRoot);
        foreach (string problem in problems)
        {
            output.WriteLine(problem);
        }

        output.WriteLine(problems.Count switch
        {
            0 => "content check: no problems",
            1 => "content check: 1 problem",
            var n => $"content check: {n} problems",
        });
        return problems.Count;
    }

    /// <summary>The problems alone, for tests and for the game's own start-up log.</summary>
    public static IReadOnlyList<string> Check(string contentRoot)
    {
        if (!Directory.Exists(contentRoot))
        {
            return [$"{contentRoot}: content folder is missing"];
        }

        return new ContentChecker(DeckLibrary.Load(contentRoot)).Run();
    }
}
