using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The stars a finished round has earned, from its score until the game-over board hands them to
/// the tally. The world keeps it (<c>World.Kept&lt;RoundStars&gt;()</c>), so a child who leaves while the
/// board is still counting keeps them: what is owed is paid as the scene goes, even if the board
/// never came in.
/// </summary>
public sealed class RoundStars : ISceneEndListener
{
    private int owed;

    public int Owed => owed;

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

    public void OnSceneEnd(Runtime world) => AwardWhatIsOwed(world);
}
