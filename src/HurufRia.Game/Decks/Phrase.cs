namespace HurufRia.Game.Decks;

/// <summary>A spoken phrase the scenes play by id: a greeting, goodbye, compliment, "Cuba lagi", an instruction or a name.</summary>
public sealed class Phrase
{
    public required string Id { get; init; }
    public required PhraseKind Kind { get; init; }
    public required string Text { get; init; }
    public required string Voice { get; init; }
    /// <summary>The narrator who says it, for a narrator's own greeting or instruction; otherwise the shared voice.</summary>
    public string? Narrator { get; init; }
}
