using System.Security.Cryptography;
using System.Text.RegularExpressions;
using HurufRia.Engine.Content;

namespace HurufRia.Game.Decks;

/// <summary>
/// Names the pictures a child who cannot read would take for something else: two words drawn with
/// the same picture (or a word with a home button's picture), a picture that is only a stand-in with
/// nothing drawn, and a picture that spells its meaning out in letters.
/// </summary>
internal static partial class ContentPictures
{
    public static IEnumerable<string> Check(DeckLibrary library)
    {
        var words = library.Decks.SelectMany(deck => deck.Cards)
            .SelectMany(card => card.Words.Select(word => word.Picture).Prepend(card.Picture))
            .Concat(library.Pools.SelectMany(pool => pool.Entries).Select(entry => entry.Picture).OfType<string>())
            .Where(path => ContentPath.IsSafe(path) && System.IO.File.Exists(library.PathOf(path)) && !IsTinted(path))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
        string homeFolder = library.PathOf("pictures/home");
        var home = Directory.Exists(homeFolder)
            ? Directory.GetFiles(homeFolder, "*.svg").Select(file => "pictures/home/" + Path.GetFileName(file)).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string picture in words.Concat(home))
        {
            string svg = System.IO.File.ReadAllText(library.PathOf(picture));
            string hash = Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(svg.Trim())));
            if (!seen.TryAdd(hash, picture))
            {
                yield return $"{picture}: the same picture as {seen[hash]}; a child cannot tell the two apart";
            }

            if (!Shape().IsMatch(svg))
            {
                yield return $"{picture}: draws nothing (a stand-in, not a picture)";
            }

            if (Text().IsMatch(svg))
            {
                yield return $"{picture}: spells text; a child who cannot read needs a picture";
            }
        }
    }

    // The colour cards share one balloon and one swatch, tinted per colour.
    private static bool IsTinted(string path) => path.StartsWith("pictures/warna/", StringComparison.Ordinal);

    [GeneratedRegex(@"<(path|circle|ellipse|rect|polygon|polyline|line|use|image)\b")]
    private static partial Regex Shape();

    [GeneratedRegex(@"<text\b")]
    private static partial Regex Text();
}
