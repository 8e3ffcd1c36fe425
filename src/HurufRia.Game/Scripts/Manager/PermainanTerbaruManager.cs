using System.Globalization;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;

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
        currentCounter = Prefs.GetInt("Permainan Terbaru Counter");
        if (Prefs.HasKey("Total Permainan Terbaru Counter")) totalCounterNeeded = Prefs.GetInt("Total Permainan Terbaru Counter");

        currentCounter++;
        Prefs.SetInt("Permainan Terbaru Counter", currentCounter);
        DebugLog("counter = " + currentCounter.ToString(CultureInfo.InvariantCulture));
        if (currentCounter <= totalCounterNeeded) return;

        Prefs.SetInt("Total Permainan Terbaru Counter", totalCounterNeeded + 7);
        Prefs.SetInt("Permainan Terbaru Counter", 0);
        if (panelPermainanTerbaru is null) return;
        panelPermainanTerbaru.SetActive(true);
        Tweens.Restart(panelPermainanTerbaru, "move in");
    }
}
