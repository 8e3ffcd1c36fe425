using System.Collections;
using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>
/// The home screen's controller: greets the child with a random greeting and answers the back key
/// by saying goodbye and closing the game 1.5 seconds later. Both clips share the object's audio player.
/// An open panel or page takes the back key first: it closes, and the game stays.
/// </summary>
public class MainManager : Component
{
    public AudioClip[] clipHello = Array.Empty<AudioClip>();
    public AudioClip? clipJumpaLagi;
    /// <summary>Shown while the game says goodbye (optional), its presets played.</summary>
    public SceneObject? panelGoodbye;

    private AudioSource? Player => Owner.GetComponent<AudioSource>();

    protected override void Start() => StartSequence(PlayHello());

    protected override void Update()
    {
        if (Input.BackPressed && !CloseOnBack.CloseTopmost(World)) QuitApplicationWithDelay();
    }

    /// <summary>Says goodbye and closes the game 1.5 seconds later; there is no way back.</summary>
    public void QuitApplicationWithDelay()
    {
        Say(clipJumpaLagi);
        if (panelGoodbye is not null)
        {
            panelGoodbye.SetActive(true);
            Tweens.PlayAll(panelGoodbye);
            foreach (var child in panelGoodbye.Transform.Children) Tweens.PlayAll(child.Owner);
        }
        StartSequence(QuitWithDelay());
    }

    private IEnumerator PlayHello()
    {
        yield return Wait.Seconds(0.1f);
        if (clipHello.Length > 0) Say(clipHello[World.Random.Range(0, clipHello.Length)]);
    }

    private IEnumerator QuitWithDelay()
    {
        yield return Wait.Seconds(1.5f);
        World.Quit();
    }

    private void Say(AudioClip? clip)
    {
        if (Player is not { } player) return;
        player.Clip = clip;
        player.Volume = Prefs.GetFloat(PrefKeys.SfxVolume);
        player.Play();
    }
}
