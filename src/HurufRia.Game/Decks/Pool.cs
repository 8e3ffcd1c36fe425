namespace HurufRia.Game.Decks;

/// <summary>The question pool of one quiz or matching game, read from content/pools/NAME.json.</summary>
public sealed class Pool
{
    public required string Name { get; init; }

    /// <summary>What the entries are for, in a teacher's words; the game does not read it.</summary>
    public string? About { get; init; }

    public required PoolEntry[] Entries { get; init; }
}
