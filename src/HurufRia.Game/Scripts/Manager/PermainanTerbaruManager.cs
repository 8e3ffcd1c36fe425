using System.Globalization;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Counts the starts of its scene and slides in the new-games panel once the count passes the
/// threshold; each showing pushes the next one 7 starts further off. It never stops counting.
/// </summary>
public class PermainanTerbaruManager : Component
{
    public int totalCounterNeeded;
    private int currentCounter;
    public SceneObject? panelPermainanTerbaru;

    protected override void Start()
    {
        currentCounter = Prefs.GetInt(PrefKeys.PermainanTerbaruCounter);
        if (Prefs.HasKey(PrefKeys.TotalPermainanTerbaruCounter)) totalCounterNeeded = Prefs.GetInt(PrefKeys.TotalPermainanTerbaruCounter);

        currentCounter++;
        Prefs.SetInt(PrefKeys.PermainanTerbaruCounter, currentCounter);
        DebugLog("counter = " + currentCounter.ToString(CultureInfo.InvariantCulture));
        if (currentCounter <= totalCounterNeeded) return;

        Prefs.SetInt(PrefKeys.TotalPermainanTerbaruCounter, totalCounterNeeded + 7);
        Prefs.SetInt(PrefKeys.PermainanTerbaruCounter, 0);
        if (panelPermainanTerbaru is null) return;
        panelPermainanTerbaru.SetActive(true);
        panelPermainanTerbaru.GetComponent<TapGuard>()?.Arm();
        Tweens.Restart(panelPermainanTerbaru, "move in");
    }
}
