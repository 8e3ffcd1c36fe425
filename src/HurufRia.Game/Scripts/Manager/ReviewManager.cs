using System.Globalization;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Counts the starts of its scene and opens the review panel once the count passes the threshold;
/// each opening pushes the next one 10 starts further off, and a followed review stops it for good.
/// </summary>
public class ReviewManager : Component
{
    public int totalCounterReviewNeeded = 10;
    public int currentCounterReview;
    public SceneObject? panelReview;

    protected override void Start()
    {
        currentCounterReview = Prefs.GetInt(PrefKeys.ReviewCounter);
        if (Prefs.HasKey(PrefKeys.TotalReviewCounter)) totalCounterReviewNeeded = Prefs.GetInt(PrefKeys.TotalReviewCounter);
        if (Prefs.HasKey(PrefKeys.ReviewClicked)) return;

        currentCounterReview++;
        Prefs.SetInt(PrefKeys.ReviewCounter, currentCounterReview);
        DebugLog("counter = " + currentCounterReview.ToString(CultureInfo.InvariantCulture));
        if (currentCounterReview <= totalCounterReviewNeeded) return;

        Prefs.SetInt(PrefKeys.TotalReviewCounter, totalCounterReviewNeeded + 10);
        Prefs.SetInt(PrefKeys.ReviewCounter, 0);
        if (panelReview is null) return;
        panelReview.SetActive(true);
        panelReview.GetComponent<TapGuard>()?.Arm();
    }

    /// <summary>The review was followed: no review prompt ever again.</summary>
    public void ReviewClicked()
    {
        Prefs.SetString(PrefKeys.ReviewClicked, "Done");
        // The parent is about to leave for the store: keep the answer even if the game is closed now.
        Prefs.Save();
    }
}
