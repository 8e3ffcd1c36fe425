using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>A tap on a card part speaks the current card's letter, word or Jawi word.</summary>
public class PlayAudioAlphabet : Component
{
    public enum AudioType { alphabet = 0, word = 1, syllable_one = 2, syllable_two = 3, syllable_three = 4, jawi = 5 }

    public AudioType audioType;

    /// <summary>A syllable chip's place in its word, set as the chip is built; -1 takes it from the syllable kind.</summary>
    public int syllableIndex = -1;

    private SceneObject? goScript;

    protected override void Start() => goScript = Find("_SCRIPTS_");

    protected override void OnPointerClick(PointerEvent e)
    {
        var catalogue = goScript?.GetComponent<PlayAudio>();
        if (catalogue is null) return;
        switch (audioType)
        {
            case AudioType.alphabet: catalogue.PlayAudioClipAlphabet(); break;
            case AudioType.word: catalogue.PlayAudioClipWord(); break;
            case AudioType.jawi: catalogue.PlayAudioClipWordJawi(); break;
            // Every tap is answered: a syllable chip says its own syllable.
            default: catalogue.PlayAudioClipSukuKata(syllableIndex >= 0 ? syllableIndex : audioType - AudioType.syllable_one); break;
        }
    }
}
