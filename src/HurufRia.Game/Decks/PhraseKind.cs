namespace HurufRia.Game.Decks;

public enum PhraseKind
{
    Greeting,
    Goodbye,
    Compliment,
    TryAgain,
    /// <summary>What to do in an activity, said as it opens.</summary>
    Instruction,
    /// <summary>An activity's name, said as its button opens it.</summary>
    ActivityName,
    /// <summary>Said to a child who cannot go on alone (the parent gate's wrong answer).</summary>
    Help,
}
