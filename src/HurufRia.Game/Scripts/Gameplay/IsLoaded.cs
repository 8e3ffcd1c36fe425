using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Put on a card part; its appearance animation calls <see cref="IsLoadedFinish"/> to let the child move on.</summary>
public class IsLoaded : Component
{
    public void IsLoadedFinish()
    {
        if (GameManager.In(World) is not { } gm) return;
        gm.isLoaded = false;
        gm.btnNext.SetActive(true);
        gm.btnPrevious.SetActive(true);
    }
}
