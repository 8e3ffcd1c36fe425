using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>A tap on a card part speaks the current card's letter, word or Jawi word.</summary>
public class PlayAudioAlphabet : Component
{
    public enum AudioType { alphabet = 0, word = 1, syllable_one = 2, syllable_two = 3, syllable_three = 4, jawi = 5 }

    public AudioType audioType;

    private SceneObject? goScript;

    protected override void Start() => goScript = Find("_SCRIPTS_");

    protected override void OnPointerClick(PointerEvent e)
    {
        var catalogue = goScript?.GetComponent<PlayAudio>();
        if (catalogue is null) return;
        // Syllable chips carry their kind for the layout but stay silent when tapped.
        switch (audioType)
        {
            case AudioType.alphabet: catalogue.PlayAudioClipAlphabet(); break;
            case AudioType.word: catalogue.PlayAudioClipWord(); break;
            case AudioType.jawi: catalogue.PlayAudioClipWordJawi(); break;
        }
    }
}
