using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Says its clip through the scene's voice catalogue when its object is pressed.</summary>
public class PlayAudioOnMouseDown : Component
{
    /// <summary>Set by the word matching rounds to the drawn question's clip.</summary>
    public AudioClip? clip;

    // The accessor still names the catalogue of an earlier scene once that scene is gone: a scene
    // without its own catalogue stays silent rather than speaking through a removed one.
    protected override void OnPointerDown(PointerEvent e)
    {
        PlayAudio.In(World)?.PlayAudioClip(clip);
    }
}
