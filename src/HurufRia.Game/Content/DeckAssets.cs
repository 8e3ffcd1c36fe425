using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game.Decks;
using YamlDotNet.RepresentationModel;

namespace HurufRia.Game.Content;

/// <summary>Turns one deck's cards into the flash-card records, loading each picture and clip it names.</summary>
internal sealed class DeckAssets(SceneLoadContext context, YamlNode at, string deck)
{
    public GameManager.FlashCard Card(DeckCard c, bool jawi, bool glyphOnPicture) => new()
    {
        alphabet = c.Label,
        pictureAlphabet = OptionalPicture(c, c.Glyph),
        color = c.Color is [var r, var g, var b, var a] ? new Color32(r, g, b, a)
            : c.Color is [var r3, var g3, var b3] ? new Color32(r3, g3, b3) : new Color32(255, 255, 255),
        picture = glyphOnPicture && c.Glyph is not null ? Picture(c, c.Glyph) : Picture(c, c.Picture),
        audioAlphabet = (c.LetterVoices ?? []).Select(p => Clip(c, p)).ToArray(),
        words = c.Words.Select(w => Word(c, w, jawi)).ToArray(),
        deck = deck,
        id = c.Id,
    };

    private GameManager.Word Word(DeckCard c, DeckWord w, bool jawi) => new()
    {
        // In Jawi the whole word is one run, so the label shows it joined and right to left.
        word = jawi ? w.Jawi : w.Rumi,
        sukuKata = jawi ? [w.Jawi] : w.SukuKata,
        svgWord = Picture(c, w.WordPicture),
        audioSukuKata = w.SyllableVoices.Select(p => Clip(c, p)).ToArray(),
        audioWord = Clip(c, w.Voice),
        audioWordJawi = Clip(c, w.VoiceJawi),
        picture = Picture(c, w.Picture),
    };

    private Picture? OptionalPicture(DeckCard c, string? relative) => relative is null ? null : Picture(c, relative);

    private Picture Picture(DeckCard c, string relative) => Engine.Picture.Load(Resolve(c, relative));

    // A clip that cannot be decoded is reported once and left out: the card stays, silent there.
    private AudioClip? Clip(DeckCard c, string relative)
    {
        var path = Resolve(c, relative);
        try { return AudioClip.Load(path); }
        catch (InvalidDataException e)
        {
            context.Library.AssetProblems.Report(path, context.Fail(at, $"deck '{deck}', card '{c.Id}': {e.Message}").Message);
            return null;
        }
    }

    private string Resolve(DeckCard c, string relative)
    {
        if (!ContentPath.IsSafe(relative))
            throw context.Fail(at, $"deck '{deck}', card '{c.Id}': path '{relative}' leaves the content folder");
        var full = Path.GetFullPath(ContentPath.Resolve(context.ContentRoot, relative));
        if (!File.Exists(full)) throw context.Fail(at, $"deck '{deck}', card '{c.Id}': asset not found: '{relative}'");
        return full;
    }
}
