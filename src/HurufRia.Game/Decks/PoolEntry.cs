namespace HurufRia.Game.Decks;

/// <summary>
/// One question of a pool. Each game reads the fields it needs: the quizzes Name, Color,
/// Picture and Voice, or LetterVoices (one per narrator) for a letter; the word matches Rumi or Jawi text with Picture; the symbol match
/// Symbol with Name.
/// </summary>
public sealed class PoolEntry
{
    public required string Name { get; init; }
    public string? Symbol { get; init; }
    public string? Jawi { get; init; }
    public byte[]? Color { get; init; }
    public string? Picture { get; init; }
    public string? WordPicture { get; init; }
    public string? Voice { get; init; }
    public string[]? LetterVoices { get; init; }
}
