using System.Collections;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Removes its own object, at once or after some seconds; only scene bindings call it.</summary>
public sealed class Destroyer : Component
{
    public void DestroyerItself() => Destroy(Owner);

    public void DestroyerItselfAfterFewSecond() => StartSequence(RemoveLater(0.3f));

    public void DestroyerItselfAfterFewSecond(float second) => StartSequence(RemoveLater(second));

    private IEnumerator RemoveLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Destroy(Owner);
    }
}
