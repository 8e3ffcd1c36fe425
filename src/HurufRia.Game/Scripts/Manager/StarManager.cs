using System.Globalization;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>The child's star tally over all games and runs: shown on a label, saved at every change.</summary>
public class StarManager : Component
{
    public int totalStar;
    public UIText? textStar;

    /// <summary>This world's live tally (the newest one woken), or none.</summary>
    public static StarManager? In(Runtime world) => world.Get<StarManager>();

    protected override void Awake()
    {
        World.Register(this);
        // A tally on a hidden game-over board wakes in the very call that awards the round's stars,
        // before it has started: it must already hold the stored tally, or the award would replace it.
        totalStar = Prefs.GetInt(PrefKeys.TotalStarCollected);
    }

    protected override void Start() => totalStar = Prefs.GetInt(PrefKeys.TotalStarCollected);

    protected override void Update()
    {
        if (textStar is not null) textStar.Text = totalStar.ToString(CultureInfo.InvariantCulture);
    }

    // The tally saturates at both ends: a wrap past int.MaxValue would turn a lifetime of stars
    // into a negative number.
    public void IncreaseStar(int num)
    {
        totalStar = (int)Math.Clamp((long)totalStar + num, 0, int.MaxValue);
        SaveStar();
        World.Learning.AddStars(World.ActiveSceneName, num);
    }

    /// <summary>
    /// A finished round's award: to this world's live tally, which saves at once; with no live tally
    /// (the scene is being left) straight into the store, saved, so the child never loses them.
    /// </summary>
    public static void Award(Runtime world, int stars)
    {
        if (In(world) is { } tally)
        {
            tally.IncreaseStar(stars);
            return;
        }
        var store = world.Preferences;
        store.SetInt(PrefKeys.TotalStarCollected, (int)Math.Clamp((long)store.GetInt(PrefKeys.TotalStarCollected) + stars, 0, int.MaxValue));
        store.Save();
        world.Learning.AddStars(world.ActiveSceneName, stars);
    }

    public void DecreaseStar(int num)
    {
        totalStar = (int)Math.Clamp((long)totalStar - num, 0, int.MaxValue);
        SaveStar();
    }

    public void SaveStar()
    {
        Prefs.SetInt(PrefKeys.TotalStarCollected, totalStar);
        Prefs.Save();
    }

    public void SaveStar(int num)
    {
        Prefs.SetInt(PrefKeys.TotalStarCollected, num);
        Prefs.Save();
    }
}
