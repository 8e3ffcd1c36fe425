using System.Collections;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Tells the parent on screen when a link passed by the gate did not open (no browser or software
/// centre took it): the notice moves in and hides itself after a few seconds.
/// </summary>
public class LinkNotice : Component
{
    public SceneObject? panelNotice;
    public float seconds = 5f;

    private int seen;
    private int shown;

    // Only failures from this scene on: one from an earlier visit is old news.
    protected override void Start() => seen = World.Links.Failures;

    protected override void Update()
    {
        var failures = World.Links.Failures;
        if (failures == seen) return;
        seen = failures;
        if (panelNotice is null) return;
        panelNotice.SetActive(true);
        Tweens.Restart(panelNotice, "move in");
        StartSequence(IEHide(++shown));
    }

    private IEnumerator IEHide(int showing)
    {
        yield return Wait.Seconds(seconds);
        // A later failure shows the notice anew and owns its hiding.
        if (showing == shown) panelNotice?.SetActive(false);
    }
}
