using System.Collections;
using System.Numerics;
using HurufRia.Engine;
using static HurufRia.Game.CardParts;

namespace HurufRia.Game;

/// <summary>
/// The flash-card deck of one topic: keeps the current card, builds its face under five holders,
/// narrates it, steps through the deck (by hand or by auto-play) and celebrates the card's word.
/// While a card is being built (<see cref="isLoaded"/>) stepping is refused, so a child hammering
/// "next" cannot pile half-built cards on top of each other.
/// </summary>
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
        /// <summary>The deck and card the learning record names this card by; empty for a card of no deck.</summary>
        public string deck = "";
        public string id = "";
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
        /// <summary>What the word names, in colour (shown beside a letter card by <see cref="CardWordSticker"/>).</summary>
        public Picture? picture;
    }

    public SceneObject parentAlphabet = null!;
    public SceneObject parentPicture = null!;
    public SceneObject parentSukuKata = null!;
    public SceneObject parentWord = null!;
    public SceneObject parentWordBahasa = null!;
    public SceneObject alphabetGo = null!;
    public SceneObject pictureGo = null!;
    public SceneObject sukuKataGo = null!;
    public SceneObject wordGo = null!;
    public SceneObject wordBahasaGo = null!;
    public SceneObject btnAutoPlay = null!;
    public SceneObject colorGo = null!;
    public int flashCardIndex;
    public Color32[] color = [];
    public bool isLoaded;
    public bool flagAutoPlay;
    public SceneObject btnNext = null!;
    public SceneObject btnPrevious = null!;
    public LearnType learnType;
    public FlashCard[] flashCard = [];
    public float[] ParticleEffectLifetimes = [];
    public SceneObject[] ParticleEffectPrefabs = [];
    public Vector3 spawnPosition;
    public AudioClip? clipConfettiBlast;

    /// <summary>This world's card deck, or none.</summary>
    public static GameManager? In(Runtime world) => world.Get<GameManager>();

    protected override void Awake() => World.Register(this);

    // The arrows wait for the first card: a tap before it exists would skip card 0.
    // IsLoadedFinish shows them once that card is built.
    protected override void Start()
    {
        btnNext.SetActive(false);
        btnPrevious.SetActive(false);
    }

    protected override void Update()
    {
        if (btnAutoPlay.Transform.ChildCount > 2) btnAutoPlay.Transform.GetChild(2).Owner.SetActive(!flagAutoPlay);
        if (flashCardIndex >= flashCard.Length - 1) btnNext.SetActive(false);
        if (flashCardIndex <= 0) btnPrevious.SetActive(false);
    }

    public void StartGenerator()
    {
        if (isLoaded) return;
        isLoaded = true;
        // A new card: the sequences the card before started (its counts, its word) end here.
        cardsShown++;
        btnNext.SetActive(false);
        btnPrevious.SetActive(false);
        DestroyAllChild();
        if (flashCardIndex >= 0 && flashCardIndex < flashCard.Length)
            LearningItems.Shown(World, flashCard[flashCardIndex].deck, flashCard[flashCardIndex].id);
        switch (learnType)
        {
            case LearnType.aplhabets:
                GeneratePictureAlphabet();
                break;
            case LearnType.numbers:
                GenerateNumber();
                StartSequence(IEGenerateNumberPicture());
                break;
            case LearnType.colors:
                GenerateColor();
                GenerateColorPicture();
                break;
            case LearnType.words:
                GenerateAlphabet();
                GenerateAlphabetPicture();
                break;
        }
    }

    public void NextFlashCard()
    {
        if (isLoaded) return;
        if (flashCardIndex < flashCard.Length - 1)
        {
            flashCardIndex++;
            StartGenerator();
        }
    }

    public void PreviousFlashCard()
    {
        if (isLoaded) return;
        if (flashCardIndex > 0)
        {
            flashCardIndex--;
            StartGenerator();
        }
    }

    public void DestroyAllChild()
    {
        foreach (var holder in new[] { parentAlphabet, parentPicture, parentSukuKata, parentWord, parentWordBahasa })
        {
            var children = holder.Transform.Children.ToArray();
            foreach (var child in children) Destroy(child.Owner);
        }
    }

    public void ChangeLayout(float x, float y)
    {
        if (parentSukuKata.GetComponent<GridLayout>() is { } grid) grid.CellSize = new Vector2(x, y);
    }

    // ---- card face builders ------------------------------------------------------------

    public void GeneratePictureAlphabet()
    {
        GeneratePictureCard(blackPicture: true);
        GenerateWordBahasa();
    }

    public void GenerateAlphabetPicture()
    {
        GeneratePictureCard(blackPicture: false);
        GenerateWord();
        GenerateWordBahasa();
    }

    public void GenerateColorPicture()
    {
        GeneratePictureCard(blackPicture: false);
        StartSequence(IEGenerateSukuKata());
    }

    public void GenerateAlphabet()
    {
        var glyph = Place(alphabetGo, alphabetGo.Transform.Position, parentAlphabet);
        var part = Child(glyph, 2);
        SetPicture(part, Card.pictureAlphabet);
        SetTint(part, Color.Black);
    }

    public void GenerateNumber() => GenerateAlphabet();

    public void GenerateColor()
    {
        var swatch = Place(colorGo, colorGo.Transform.Position, parentAlphabet);
        SetTint(Child(swatch, 0), Card.color);
    }

    public void GenerateWord()
    {
        var copy = Place(wordGo, parentWord.Transform.Position, parentWord);
        var part = Child(copy, 0);
        foreach (var w in Card.words)
        {
            RebuildWord(w);
            SetPicture(part, w.svgWord);
            SetTint(part, Color.Black);
        }
        StartCelebration();
    }

    public void GenerateWordBahasa()
    {
        var copy = Place(wordBahasaGo, parentWordBahasa.Transform.Position, parentWordBahasa);
        var part = Child(copy, 0);
        foreach (var w in Card.words)
        {
            RebuildWord(w);
            SetText(part, w.word);
        }
        StartCelebration();
    }

    public void GenerateNumberPicture() => StartSequence(IEGenerateNumberPicture());

    public void GenerateSukuKata() => StartSequence(IEGenerateSukuKata());

    private void GeneratePictureCard(bool blackPicture)
    {
        var card = Card;
        var copy = Place(pictureGo, parentPicture.Transform.Position, parentPicture);
        SetTint(copy, card.color);
        var part = Child(copy, 1);
        SetPicture(part, card.picture);
        if (blackPicture) SetTint(part, Color.Black);
        var hasAnimation = card.goAnimation is not null;
        // The previous card's character goes whether or not this card brings its own.
        if (World.FindWithTag("Character Animation") is { } old) Destroy(old);
        if (hasAnimation)
        {
            SetPicture(part, null);
            var character = Instantiate(card.goAnimation!, copy.Transform.Position, card.goAnimation!.Transform.LocalRotation);
            character.Tag = "Character Animation";
        }
    }

    private IEnumerator IEGenerateNumberPicture()
    {
        var k = flashCardIndex;
        var shown = cardsShown;
        for (var i = 0; i <= k; i++)
        {
            if (shown != cardsShown) yield break;
            var card = Card;
            var copy = Place(pictureGo, parentPicture.Transform.Position, parentPicture);
            SetTint(copy, card.color);
            SetPicture(Child(copy, 1), card.picture);
            yield return Wait.Seconds(0.1f);
        }
        // The count is the card's voice: it waits for the activity's instruction.
        yield return SpokenInstruction.WaitUntilSaid(World);
        for (var i = 0; i <= k; i++)
        {
            // The child hopped to another card meanwhile: that card counts for itself.
            if (shown != cardsShown) yield break;
            if (i < parentPicture.Transform.ChildCount)
            {
                parentPicture.Transform.GetChild(i).Owner.GetComponent<TweenPresets>()?.PlayAll();
                // Each picture counts itself aloud as it bounces in: satu, dua, tiga ...
                Catalogue.PlayAudioClip(CountClip(i));
            }
            // A count that takes longer than a second is said out before the next one, and the
            // last is said out before the card names its number.
            var said = CountClip(i)?.Length ?? 0f;
            yield return Wait.Seconds(i != k ? MathF.Max(1f, said) : said);
        }
        if (shown != cardsShown) yield break;
        // The last count was the number's name: the word's narration does not say it again.
        countedCard = shown;
        GenerateWordBahasa();
    }

    private IEnumerator IEGenerateSukuKata()
    {
        var shown = cardsShown;
        foreach (var w in Card.words)
        {
            for (var j = 0; j < w.sukuKata.Length; j++)
            {
                // The old card's syllables do not pile onto the new card.
                if (shown != cardsShown) yield break;
                var chip = Place(sukuKataGo, parentSukuKata.Transform.Position, parentSukuKata);
                var label = Child(chip, 0);
                SetText(label, w.sukuKata[j]);
                if (color.Length > 0) SetTint(label, color[j % 2 % color.Length]);
                if (chip.GetComponent<PlayAudioAlphabet>() is { } handler)
                {
                    if (j < 3) handler.audioType = (PlayAudioAlphabet.AudioType)((int)PlayAudioAlphabet.AudioType.syllable_one + j);
                    handler.syllableIndex = j;
                }
                yield return Wait.Seconds(1f);
            }
            var n = w.sukuKata.Length;
            ChangeLayout(n == 1 ? 210 : n == 2 ? 105 : 70, 50);
        }
        DebugLog("Generate lepas function generate word");
    }

    private static void RebuildWord(Word w)
    {
        w.word = "";
        foreach (var s in w.sukuKata) w.word += s;
    }

    private void StartCelebration()
    {
        float delay;
        switch (learnType)
        {
            case LearnType.aplhabets: delay = 2f; break;
            case LearnType.numbers:
            case LearnType.words: delay = 5f; break;
            default: return;
        }
        StartSequence(IESpawnParticleEffect(new Vector3(0, 4, 0), delay, 0));
    }

    // ---- narration, auto-play and the celebration ------------------------------------------

    public void PlayAudioClipAlphabet() => Say(LetterClip());

    /// <summary>True while the card's narration is under way: a voice still playing, or a word still to come.</summary>
    public bool IsNarrating => narrationsUnderWay > 0 || voice is { IsPlaying: true };

    private AudioSource? voice;
    private int narrationsUnderWay;
    private int cardsShown;
    private int countedCard = -1;

    private void Say(AudioClip? clip)
    {
        Catalogue.PlayAudioClip(clip);
        if (clip is not null) voice = Catalogue.LastSound;
    }

    public void PlayAudioClipAlphabetAndWord() => StartSequence(IEPlayAudioClipAlphabetAndWord());

    public void PlayAudioClipAlphabetAndWordJawi() => StartSequence(IEPlayAudioClipAlphabetAndWordJawi());

    public void ToggleAutoPlay() => flagAutoPlay = !flagAutoPlay;

    public void CheckAutoPlay()
    {
        if (flagAutoPlay) NextFlashCard();
    }

    private IEnumerator IEPlayAudioClipAlphabetAndWord() => LetterThenWord(jawi: false);

    private IEnumerator IEPlayAudioClipAlphabetAndWordJawi() => LetterThenWord(jawi: true);

    private IEnumerator LetterThenWord(bool jawi)
    {
        narrationsUnderWay++;
        try
        {
            var shown = cardsShown;
            yield return SpokenInstruction.WaitUntilSaid(World);
            if (shown != cardsShown) yield break;
            // A number card has just counted up to its own name: straight to the word.
            if (countedCard == shown) countedCard = -1;
            else
            {
                var letter = LetterClip();
                PlayAudioClipAlphabet();
                // The word waits for the letter to be said out: one voice at a time, none cut off.
                yield return Wait.Seconds(MathF.Max(1f, letter?.Length ?? 0f));
                // The child turned the card meanwhile: the new card speaks for itself.
                if (shown != cardsShown) yield break;
            }
            Say(jawi ? FirstWord()?.audioWordJawi : FirstWord()?.audioWord);
        }
        finally { narrationsUnderWay--; }
    }

    private IEnumerator IESpawnParticleEffect(Vector3 position, float delay, int index)
    {
        yield return Wait.Seconds(delay);
        spawnPosition = position;
        CelebrationEffect.Spawn(World, ParticleEffectPrefabs, ParticleEffectLifetimes, index, position);
        PlayAudio.In(World)?.PlayAudioClip(clipConfettiBlast);
    }

    private PlayAudio Catalogue => Owner.GetComponent<PlayAudio>()!;

    private AudioClip? LetterClip() => VoiceActorManager.ClipFor(World, Card.audioAlphabet);

    private Word? FirstWord() => Card.words.Length > 0 ? Card.words[0] : null;

    /// <summary>
    /// The number deck counts from one: card i is the number i + 1, so the narrator's name of
    /// that number is the count (its word clip puts the number to use: "dua epal").
    /// </summary>
    private AudioClip? CountClip(int i)
    {
        if (i >= flashCard.Length) return null;
        var voices = flashCard[i].audioAlphabet;
        var id = VoiceActorManager.CurrentVoiceActorId(World);
        return id >= 0 && id < voices.Length ? voices[id] : null;
    }

    private FlashCard Card => flashCard[flashCardIndex];
}
