namespace HurufRia.Game.Decks;

/// <summary>What a deck teaches; decides which card parts the flash-card scene builds.</summary>
public enum DeckTopic
{
    Letters,
    Numbers,
    Colors,
    Words,
}
