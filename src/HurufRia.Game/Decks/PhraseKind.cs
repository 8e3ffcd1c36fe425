namespace HurufRia.Game.Decks;

public enum PhraseKind
{
    Greeting,
    Goodbye,
    Compliment,
    TryAgain,
}
