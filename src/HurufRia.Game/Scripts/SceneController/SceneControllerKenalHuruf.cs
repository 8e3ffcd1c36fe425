/*
 * Polls the voice actor manager on every update and rewrites the button labels and narrator name,
 * so a new choice shows without any notification.
 */
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>The narrator panel: marks the chosen narrator's button "Used" and shows the narrator's name.</summary>
public class SceneControllerKenalHuruf : Component
{
    public UIText textNameVo = null!;
    public SceneObject[] buttonVoiceOver = [];

    protected override void Update()
    {
        // Without a manager the labels keep their last text.
        if (VoiceActorManager.In(World) is not { } manager) return;
        for (var i = 0; i < buttonVoiceOver.Length; i++)
        {
            var label = buttonVoiceOver[i].Transform.GetChild(0).Owner.GetComponent<UIText>();
            // A button's position in the array is its narrator's id.
            if (i == manager.voiceActorId)
            {
                if (label is not null) label.Text = "Used";
                textNameVo.Text = manager.voiceActor.ToString();
            }
            else if (label is not null) label.Text = "Available";
        }
    }
}
