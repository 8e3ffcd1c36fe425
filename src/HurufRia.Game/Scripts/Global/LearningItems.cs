using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// The games' side of the learning record: how an entry of the content is named in it, what it
/// hears of cards and answers, and the draw that brings back what was missed.
/// </summary>
public static class LearningItems
{
    /// <summary>The record's decks: one for each kind of thing a child learns.</summary>
    public const string RumiLetters = "huruf-rumi";
    public const string JawiLetters = "huruf-jawi";
    public const string Numbers = "nombor";
    public const string Colours = "warna";
    public const string Words = "perkataan";
    public const string Symbols = "simbol";

    /// <summary>An entry's name as the record keeps it: "merah jambu" and the card id "merah-jambu" are one item.</summary>
    public static string Name(string text) => text.Trim().ToLowerInvariant().Replace(' ', '-');

    public static void Shown(Runtime world, string deck, string item)
    {
        if (deck.Length > 0 && item.Length > 0) world.Learning.Shown(deck, Name(item));
    }

    public static void Answered(Runtime world, string deck, string item, bool right)
    {
        if (deck.Length > 0 && item.Length > 0) world.Learning.Answered(deck, Name(item), right);
    }

    /// <summary>
    /// How often an item comes up against the others: an item missed last time most (box 1: among
    /// the 26 letters about once in a round of ten), then items not yet answered, then less for
    /// every right answer running.
    /// </summary>
    public static double Weight(LearningItem? r) => (r?.Box ?? 0) switch
    {
        0 => 4,
        1 => 12,
        2 => 3,
        3 => 2,
        4 => 1,
        _ => 0.5,
    };

    /// <summary>
    /// Draws one of <paramref name="count"/> entries, skipping those <paramref name="excluded"/> says.
    /// With no deck (weighting switched off) or with every candidate weighing the same (an empty
    /// record among them) it is the plain uniform draw, the same random numbers as ever; otherwise
    /// an entry comes up in proportion to its weight. <paramref name="weightOf"/> gives an entry's
    /// weight from the record; by default it is <see cref="Weight"/> of the entry's item.
    /// <paramref name="justAsked"/> is the entry asked last: a weighted draw never gives it again
    /// straight away (a missed letter weighs so much that it would come back question after
    /// question), unless it is the only one left. The plain draw is left as it always was.
    /// </summary>
    public static int Draw(Runtime world, string? deck, int count, Func<int, string> itemOf,
        Func<int, bool>? excluded = null, Func<int, double>? weightOf = null, int justAsked = -1)
    {
        excluded ??= _ => false;
        if (string.IsNullOrEmpty(deck) || count <= 1) return Uniform(world, count, excluded);
        weightOf ??= i => Weight(world.Learning.Get(deck, Name(itemOf(i))));
        var weights = new double[count];
        var total = 0.0;
        double? first = null;
        var same = true;
        for (var i = 0; i < count; i++)
        {
            if (excluded(i)) continue;
            weights[i] = Math.Max(0, weightOf(i));
            total += weights[i];
            first ??= weights[i];
            same &= weights[i] == first;
        }
        if (same || total <= 0) return Uniform(world, count, excluded);
        if (justAsked >= 0 && justAsked < count && total > weights[justAsked])
        {
            total -= weights[justAsked];
            weights[justAsked] = 0;
        }
        var x = world.Random.Range(0f, 1f) * total;
        for (var i = 0; i < count; i++)
        {
            if (weights[i] <= 0) continue;
            if (x < weights[i]) return i;
            x -= weights[i];
        }
        // Rounding can leave x a hair past the last weight.
        return Array.FindLastIndex(weights, w => w > 0);
    }

    private static int Uniform(Runtime world, int count, Func<int, bool> excluded)
    {
        int i;
        do i = world.Random.Range(0, count);
        while (excluded(i));
        return i;
    }
}
