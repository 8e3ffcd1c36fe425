using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The stars a finished round has earned, from its score until the game-over board hands them to
/// the tally. A child who leaves while the board is still counting keeps them: the round's
/// controller pays what is owed as its scene goes.
/// </summary>
public sealed class RoundStars
{
    private int owed;

    public void Owe(int stars) => owed = stars;

    public void Award(Runtime world, int stars)
    {
        owed = 0;
        StarManager.Award(world, stars);
    }

    public void AwardWhatIsOwed(Runtime world)
    {
        if (owed > 0) StarManager.Award(world, owed);
        owed = 0;
    }
}
