using System.Numerics;
using HurufRia.Engine;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Matching;

/// <summary>
/// A real matching scene, headless, driven by object paths and the pointer as a child drives it.
/// </summary>
internal sealed class RoundScene<TQuestion> where TQuestion : class
{
    public RoundScene(string scene, int seed = 1)
    {
        Scene = new HomeWorld(scene, seed: seed);
        Scene.Prefs.SetFloat("Sfx Volume", 1f);
        Round = Scene.Runtime.FindObjectOfType<MatchingRound<TQuestion>>()!;
    }

    public HomeWorld Scene { get; }
    public MatchingRound<TQuestion> Round { get; }
    public HeadlessHost Host => Scene.Host;
    public Runtime Runtime => Scene.Runtime;

    /// <summary>Runs until the board on screen can be played.</summary>
    public void WaitForBoard() => Assert.True(Host.RunUntil(() => !Round.matchDone, 10), "the board never opened");

    public SceneObject Source(int id) => Item(id, MatchingItem.ItemType.SOURCE);

    public SceneObject Destination(int id) => Item(id, MatchingItem.ItemType.DESTINATION);

    public SceneObject Card(int i) => Scene.Object($"/Round/Cards/Card{i}");

    public Vector2 Screen(SceneObject o) => Host.ScreenPointOf(o);

    /// <summary>Picks up one item, moves onto another in one frame, lets go; the time of the move frame.</summary>
    public double Drop(SceneObject from, SceneObject onto)
    {
        Host.Input.Press(Screen(from));
        Host.Step();
        Host.Input.Move(Screen(onto));
        Host.Step();
        var at = Host.Now;
        Host.Input.Release();
        Host.Step();
        return at;
    }

    /// <summary>Matches every pair of the board on screen; the board counts as answered in the last frame run.</summary>
    public void AnswerBoard()
    {
        WaitForBoard();
        for (var i = 0; i < Round.listOfUsedQuestion.Count; i++) Drop(Source(i), Destination(i));
        Assert.True(Round.matchDone);
    }

    public List<string> PlayedAt(double time) =>
        Runtime.Audio.History.Where(e => e.Kind == AudioEventKind.Play && Math.Abs(e.Time - time) < 1e-6).Select(e => e.Clip).ToList();

    private SceneObject Item(int id, MatchingItem.ItemType type) =>
        Runtime.FindObjectsOfType<MatchingItem>().Single(m => m.id == id && m.itemType == type && !m.Owner.RemovalScheduled).Owner;
}
