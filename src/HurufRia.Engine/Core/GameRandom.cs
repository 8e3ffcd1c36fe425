namespace HurufRia.Engine;

/// <summary>Every random draw of the game goes through here, so a seed replays a run exactly.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer from min up to but not including maxExclusive; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A real number from min to max, both ends included.</summary>
    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        var t = random.Next(0, steps + 1) / (float)steps;
        return min + t * (max - min);
    }
}
