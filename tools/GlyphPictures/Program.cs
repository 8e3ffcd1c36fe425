// Writes the glyph pictures (Rumi letters, numerals, Jawi letters) and the Jawi word pictures
// named in the decks and pools, from the fonts in content/fonts.
// Needs only the .NET SDK (SkiaSharp and HarfBuzz come from NuGet):
//   dotnet run --project tools/GlyphPictures -- [content-root] [--force] [--sheet check.png]
//   dotnet run --project tools/GlyphPictures -- --pictures check.png FILE.svg...   (any pictures, in colour)
// Existing pictures are kept unless --force is given or the picture is older than the deck.
using System.Text.RegularExpressions;
using HurufRia.Game.Decks;
using HurufRia.Tools.GlyphPictures;

if (args.Length > 1 && args[0] == "--pictures")
{
    ContactSheet.WritePictures(args[2..], args[1]);
    return 0;
}

string root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal) && !a.EndsWith(".png", StringComparison.Ordinal)) ?? "content";
bool force = args.Contains("--force");
var library = DeckLibrary.Load(root);
foreach (string error in library.Errors)
{
    Console.Error.WriteLine(error);
}

if (library.Errors.Count > 0)
{
    return 1;
}

// Glyphs are white so that the game's tint gives them any colour, black on the cards.
const string Fill = "#ffffff";
using var latin = new SvgText(Path.Combine(root, "fonts", "Andika-Regular.ttf"));
using var jawi = new SvgText(Path.Combine(root, "fonts", "NotoNaskhArabic-Regular.ttf"));

// Every picture to make: its path (relative to content/), the text, the font, and the deck file it comes from.
var jobs = new Dictionary<string, (string Text, SvgText Font, string Source)>(StringComparer.Ordinal);
void Add(string? path, string text, SvgText font, string source)
{
    if (path is not null && Regex.IsMatch(path, "^pictures/(glyphs|jawi)/"))
    {
        jobs.TryAdd(path, (text, font, source));
    }
}

foreach (Deck deck in library.Decks)
{
    string source = Path.Combine(root, "decks", deck.Name + ".json");
    foreach (DeckCard card in deck.Cards)
    {
        bool arabic = card.Label.Any(c => c >= '\u0600');
        if (deck.Topic == DeckTopic.Letters && !arabic && card.Label.Length == 2)
        {
            Add(card.Glyph, card.Label, latin, source);
            Add(card.GlyphCapital, card.Label[..1], latin, source);
            Add(card.GlyphSmall, card.Label[1..], latin, source);
        }
        else if (deck.Topic is DeckTopic.Letters or DeckTopic.Numbers)
        {
            Add(card.Glyph, card.Label, arabic ? jawi : latin, source);
        }

        foreach (DeckWord word in card.Words)
        {
            Add(word.WordPicture, word.Jawi, jawi, source);
        }
    }
}

foreach (Pool pool in library.Pools)
{
    foreach (PoolEntry entry in pool.Entries)
    {
        if (entry.Jawi is not null)
        {
            Add(entry.WordPicture, entry.Jawi, jawi, Path.Combine(root, "pools", pool.Name + ".json"));
        }
    }
}

int made = 0;
foreach ((string relative, (string text, SvgText font, string source)) in jobs.OrderBy(j => j.Key, StringComparer.Ordinal))
{
    string path = Path.Combine(root, relative);
    if (!force && File.Exists(path) && File.GetLastWriteTimeUtc(path) >= File.GetLastWriteTimeUtc(source))
    {
        continue;
    }

    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, font.Draw(text, Fill));
    made++;
}

// Pictures no content names any more (a word was replaced) are removed.
foreach (string folder in new[] { "pictures/glyphs", "pictures/jawi" })
{
    string directory = Path.Combine(root, folder);
    foreach (string file in Directory.Exists(directory) ? Directory.GetFiles(directory, "*.svg", SearchOption.AllDirectories) : [])
    {
        string relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
        if (!jobs.ContainsKey(relative))
        {
            File.Delete(file);
            Console.WriteLine($"removed {relative}");
        }
    }
}

int sheetAt = Array.IndexOf(args, "--sheet");
if (sheetAt >= 0 && sheetAt + 1 < args.Length)
{
    ContactSheet.Write(jobs.Keys.Order(StringComparer.Ordinal).Select(k => Path.Combine(root, k)).ToList(), args[sheetAt + 1]);
}

Console.WriteLine($"{made} pictures written, {jobs.Count - made} up to date");
return 0;
