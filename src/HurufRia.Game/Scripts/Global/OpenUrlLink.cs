using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The parent gate's outcome: a right answer hides the gate and opens the link; a wrong one hides
/// the gate and shows the wrong-answer panel over its backdrop, opening nothing.
/// </summary>
public class OpenUrlLink : Component
{
    public SceneObject? panelParentGuardWrongAnswer;
    public SceneObject? panelParentGate;
    public SceneObject? backdropParentGate;
    public string urlLink = "";
    /// <summary>The wrong-answer panel's message, said as well as shown: the child cannot read it.</summary>
    public AudioClip? clipWrongAnswer;

    /// <summary>Keeps the link for later right answers, then acts as one.</summary>
    public void OpenURL(string url)
    {
        urlLink = url;
        CorrectAnswerParentGate();
    }

    public void CorrectAnswerParentGate()
    {
        panelParentGate?.SetActive(false);
        World.Links.Open(urlLink);
    }

    public void WrongAnswerParentGate()
    {
        panelParentGate?.SetActive(false);
        backdropParentGate?.SetActive(true);
        if (panelParentGuardWrongAnswer is null) return;
        panelParentGuardWrongAnswer.SetActive(true);
        // The panel pops in on every wrong answer, not only the first.
        Tweens.Restart(panelParentGuardWrongAnswer, "move in");
        PlayAudio.In(World)?.PlayAudioClip(clipWrongAnswer);
    }
}
