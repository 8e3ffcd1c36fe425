using System.Text;

namespace HurufRia.Game.Decks;

/// <summary>Rules every Jawi string in the content keeps, so that shaping draws it right.</summary>
public static class JawiText
{
    /// <summary>
    /// Letters from the Arabic and Arabic Supplement blocks only (ݢ is in the supplement),
    /// single spaces between words; no Latin, no presentation forms, no stray marks.
    /// </summary>
    public static string? Fault(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return "is empty";
        }

        if (text.StartsWith(' ') || text.EndsWith(' ') || text.Contains("  ", StringComparison.Ordinal))
        {
            return "has spaces at an end or doubled";
        }

        foreach (char c in text)
        {
            bool arabic = c is (>= '\u0621' and <= '\u064A') or (>= '\u066E' and <= '\u06D3') or (>= '\u0750' and <= '\u077F');
            if (!arabic && c != ' ')
            {
                return $"holds U+{(int)c:X4}, which is not a Jawi letter";
            }
        }

        return text.IsNormalized(NormalizationForm.FormC) ? null : "is not in Unicode normal form C";
    }
}
