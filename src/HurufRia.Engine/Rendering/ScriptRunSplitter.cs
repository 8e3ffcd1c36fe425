using System.Text;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Splits one line of text into runs by script and orders them for display.
///
/// SKShaper shapes and reverses a single Arabic-script run, but has no bidi algorithm, so the
/// order of runs is ours. The rule (a small subset of the Unicode bidi algorithm):
/// - The line's direction: right to left when it holds more Jawi letters than other letters
///   and digits, otherwise left to right. So "ba ب" reads "ba" then "ب", and a Jawi word with
///   a Rumi gloss keeps the Jawi first on the right.
/// - Jawi runs are right to left (level 1); Rumi runs are left to right (level 0 in a
///   left-to-right line, level 2 in a right-to-left one).
/// - Spaces and punctuation between two runs of the same direction take that direction;
///   elsewhere (between different directions, at the ends) they take the line's direction.
/// - Display order: reverse every stretch of runs at level ≥ k, for k from the highest
///   level down to 1 (the rule L2 of the bidi algorithm).
/// </summary>
public static class ScriptRunSplitter
{
    public static bool IsJawi(int codePoint) =>
        codePoint is >= 0x0600 and <= 0x06FF
            or >= 0x0750 and <= 0x077F
            or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF
            or >= 0xFE70 and <= 0xFEFF;

    public static bool IsRightToLeftLine(string line)
    {
        int jawi = 0, other = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            if (IsJawi(rune.Value)) { if (Rune.IsLetter(rune)) jawi++; }
            else if (Rune.IsLetterOrDigit(rune)) other++;
        }
        return jawi > other;
    }

    /// <summary>
    /// Runs of one line in reading (logical) order. <paramref name="jawiFontHas"/> tells whether
    /// the Jawi font can draw a neutral character; neutrals it cannot draw go to the Latin font.
    /// </summary>
    public static IReadOnlyList<ScriptRun> Split(string line, Func<Rune, bool>? jawiFontHas = null)
    {
        bool rtlLine = IsRightToLeftLine(line);
        int baseLevel = rtlLine ? 1 : 0;
        int latinLevel = rtlLine ? 2 : 0;

        // Pass 1: classify every character as Jawi, Latin (strong) or neutral.
        var runes = line.EnumerateRunes().ToArray();
        var cls = new Class[runes.Length];
        for (int i = 0; i < runes.Length; i++)
        {
            var r = runes[i];
            cls[i] = IsJawi(r.Value) ? Class.Jawi : Rune.IsLetterOrDigit(r) ? Class.Latin : Class.Neutral;
        }

        // Pass 2: resolve each stretch of neutrals from its strong neighbours.
        var script = new ScriptKind[runes.Length];
        var level = new int[runes.Length];
        for (int i = 0; i < runes.Length;)
        {
            if (cls[i] != Class.Neutral)
            {
                script[i] = cls[i] == Class.Jawi ? ScriptKind.Jawi : ScriptKind.Latin;
                level[i] = cls[i] == Class.Jawi ? 1 : latinLevel;
                i++;
                continue;
            }
            int end = i;
            while (end < runes.Length && cls[end] == Class.Neutral) end++;
            Class before = i > 0 ? cls[i - 1] : Class.Neutral;
            Class after = end < runes.Length ? cls[end] : Class.Neutral;
            bool inJawi = before == Class.Jawi && after == Class.Jawi;
            bool inLatin = before == Class.Latin && after == Class.Latin;
            int lvl = inJawi ? 1 : inLatin ? latinLevel : baseLevel;
            for (int k = i; k < end; k++)
            {
                bool jawiFont = inJawi && (jawiFontHas?.Invoke(runes[k]) ?? true);
                script[k] = jawiFont ? ScriptKind.Jawi : ScriptKind.Latin;
                level[k] = lvl;
            }
            i = end;
        }

        // Pass 3: join neighbours with the same font and level into runs.
        var runs = new List<ScriptRun>();
        var sb = new StringBuilder();
        for (int i = 0; i < runes.Length; i++)
        {
            sb.Append(runes[i].ToString());
            bool last = i == runes.Length - 1;
            if (last || script[i + 1] != script[i] || level[i + 1] != level[i])
            {
                runs.Add(new ScriptRun(sb.ToString(), script[i], level[i]));
                sb.Clear();
            }
        }
        return runs;
    }

    /// <summary>The runs in the order they are drawn from left to right.</summary>
    public static IReadOnlyList<ScriptRun> VisualOrder(IReadOnlyList<ScriptRun> logical)
    {
        var runs = logical.ToList();
        if (runs.Count == 0) return runs;
        int highest = runs.Max(r => r.Level);
        for (int k = highest; k >= 1; k--)
        {
            for (int i = 0; i < runs.Count;)
            {
                if (runs[i].Level < k) { i++; continue; }
                int end = i;
                while (end < runs.Count && runs[end].Level >= k) end++;
                runs.Reverse(i, end - i);
                i = end;
            }
        }
        return runs;
    }

    private enum Class
    {
        Neutral,
        Latin,
        Jawi,
    }
}
