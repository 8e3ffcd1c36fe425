using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game.Decks;
using YamlDotNet.RepresentationModel;

namespace HurufRia.Game.Content;

/// <summary>
/// Reads a flash-card scene's deck from the teacher's deck file instead of a hand copy:
/// <c>flashCard: {deck: huruf-rumi}</c>. Options: <c>script: jawi</c> labels words in Jawi;
/// <c>picture: glyph</c> puts the letter on the picture card; <c>characters: {ID: {template: NAME}}</c>
/// gives some cards an animated character.
/// </summary>
public sealed class DeckFlashCardConverter : ISceneValueConverter
{
    private static readonly HashSet<string> keys = ["deck", "script", "picture", "characters"];

    public bool TryConvert(YamlNode node, Type target, SceneLoadContext context, out object? value)
    {
        value = null;
        if (target != typeof(GameManager.FlashCard[]) || node is not YamlMappingNode map) return false;
        if (!map.Children.ContainsKey(new YamlScalarNode("deck"))) return false;

        string name = "", script = "rumi", picture = "picture";
        YamlMappingNode? characters = null;
        foreach (var (k, v) in map.Children)
        {
            var key = context.Scalar(k);
            switch (key)
            {
                case "deck": name = context.Scalar(v); break;
                case "script": script = OneOf(context, v, "rumi", "jawi"); break;
                case "picture": picture = OneOf(context, v, "picture", "glyph"); break;
                case "characters":
                    characters = v as YamlMappingNode ?? throw context.Fail(v, "characters: {CARD-ID: {template: NAME}, ...}");
                    break;
                default: throw context.Fail(k, $"unknown deck option '{key}' ({string.Join(", ", keys)})");
            }
        }

        var deck = LoadDeck(context, node, name);
        var assets = new DeckAssets(context, node, name);
        var cards = deck.Cards.Select(c => assets.Card(c, script == "jawi", picture == "glyph")).ToArray();
        if (characters is not null) AttachCharacters(context, deck, cards, characters);
        value = cards;
        return true;
    }

    private static Deck LoadDeck(SceneLoadContext context, YamlNode node, string name)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            throw context.Fail(node, $"'{name}' is not a deck name");
        var path = Path.Combine(context.ContentRoot, Decks.DeckLibrary.DecksFolder, name + ".json");
        if (!File.Exists(path)) throw context.Fail(node, $"unknown deck '{name}' (no file decks/{name}.json)");
        try { return DeckLoader.LoadDeck(path, $"decks/{name}.json"); }
        catch (ContentFormatException e) { throw context.Fail(node, e.Message); }
    }

    private static void AttachCharacters(SceneLoadContext context, Deck deck, GameManager.FlashCard[] cards, YamlMappingNode characters)
    {
        foreach (var (k, v) in characters.Children)
        {
            var id = context.Scalar(k);
            var index = Array.FindIndex(deck.Cards, c => c.Id == id);
            if (index < 0) throw context.Fail(k, $"deck '{deck.Name}' has no card '{id}'");
            cards[index].goAnimation = (SceneObject?)context.Convert(v, typeof(SceneObject));
        }
    }

    private static string OneOf(SceneLoadContext context, YamlNode v, params string[] allowed)
    {
        var s = context.Scalar(v);
        return allowed.Contains(s) ? s : throw context.Fail(v, $"'{s}' must be one of {string.Join(", ", allowed)}");
    }
}
