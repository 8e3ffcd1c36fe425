using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Says its clip through the scene's voice catalogue when its object is pressed.</summary>
public class PlayAudioOnMouseDown : Component
{
    /// <summary>Set by the word matching rounds to the drawn question's clip.</summary>
    public AudioClip? clip;

    protected override void OnPointerDown(PointerEvent e) => PlayAudio.Instance?.PlayAudioClip(clip);
}
