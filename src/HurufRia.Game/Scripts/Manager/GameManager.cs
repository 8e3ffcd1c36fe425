using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>The flash-card deck of one topic: the current card, stepping, and building its face.</summary>
public class GameManager : Component
{
    public enum LearnType { aplhabets = 0, numbers = 1, colors = 2, words = 3 }

    /// <summary>One card of the deck.</summary>
    public sealed class FlashCard
    {
        public string alphabet = "";
        public Picture? pictureAlphabet;
        public Color32 color = new(255, 255, 255, 255);
        public Picture? picture;
        public AudioClip?[] audioAlphabet = [];
        public Word[] words = [];
        public SceneObject? goAnimation;
    }

    /// <summary>A word of a card, with its syllables (suku kata).</summary>
    public sealed class Word
    {
        public string word = "";
        public string[] sukuKata = [];
        public Picture? svgWord;
        public AudioClip?[] audioSukuKata = [];
        public AudioClip? audioWord;
        public AudioClip? audioWordJawi;
    }

    public int flashCardIndex;
    public LearnType learnType;
    public FlashCard[] flashCard = [];

    private static GameManager? instance;

    public static GameManager Instance => instance!;

    protected override void Awake() => instance = this;
}
