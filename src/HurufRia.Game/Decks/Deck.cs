namespace HurufRia.Game.Decks;

/// <summary>One flash-card deck, read from content/decks/NAME.json; NAME is the scene that shows it.</summary>
public sealed class Deck
{
    public required string Name { get; init; }
    public required DeckTopic Topic { get; init; }
    public required DeckCard[] Cards { get; init; }
}
