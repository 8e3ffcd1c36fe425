using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;

namespace HurufRia.Game;

/// <summary>
/// Chooses the round's word from the pool and sets the game up for it: the word's letters and
/// their clips in the three narrators' voices, one slot per letter in a centred row, and the word's
/// picture beside the row so a child who cannot read yet knows the word. Playing again draws
/// another word than the one just played.
/// </summary>
public class KumpulHurufWords : Component
{
    /// <summary>A word of the pool: its letters are the letters of <see cref="name"/>.</summary>
    public sealed class Word
    {
        public string name = "";
        public Picture? picture;
        public AudioClip? voice;
    }

    /// <summary>A letter of the alphabet: its picture and its name spoken by each narrator.</summary>
    public sealed class Letter
    {
        public string id = "";
        public Picture? glyphSmall;
        public AudioClip?[] letterVoices = [];
    }

    public const int ShortestWord = 3;
    public const int LongestWord = 5;

    public Word[] words = [];
    public Letter[] letters = [];
    /// <summary>One slot of the word, copied once per letter: a picture, and the letter on its child 1.</summary>
    public SceneObject? slotGo;
    /// <summary>The row of slots is centred on this holder.</summary>
    public SceneObject? parentSlot;
    /// <summary>Shows the word's picture; it is placed just left of the first slot, and says the word when pressed if it can.</summary>
    public SpriteRenderer? pictureWord;
    /// <summary>How far left of the first slot's centre the picture sits, in world units.</summary>
    public float pictureGap = 1.8f;

    /// <summary>Words with the letters the child missed come up more often (see <see cref="LearningItems.Draw"/>); false draws them all alike.</summary>
    public bool flagWeightedDraw = true;

    /// <summary>The word of this round.</summary>
    public string word = "";

    // The word last played in this run, so that "again" brings a new one.
    private sealed class LastWord { public string? name; }

    protected override void Awake()
    {
        var playable = words.Where(IsPlayable).ToList();
        // A pool with nothing to play is broken content: one message, and the game stays where it was.
        if (playable.Count == 0)
            throw new ContentException($"scenes/{World.ActiveSceneName}.yaml", 0,
                $"{nameof(KumpulHurufWords)} has no word of {ShortestWord} to {LongestWord} letters whose letters are all in its alphabet");
        var previous = World.Kept<LastWord>().name;
        var choice = playable.Count > 1 ? playable.Where(w => w.name != previous).ToList() : playable;
        // A word weighs what its letters weigh on average in the learning record.
        var chosen = choice[LearningItems.Draw(World, flagWeightedDraw ? LearningItems.RumiLetters : null, choice.Count, i => choice[i].name,
            weightOf: i => choice[i].name.Average(c => LearningItems.Weight(World.Learning.Get(LearningItems.RumiLetters, LearningItems.Name(c.ToString())))))];
        World.Kept<LastWord>().name = chosen.name;
        SetUp(chosen);
    }

    protected override void Start()
    {
        // Say the word once as the round opens; the picture shows it, the voice names it.
        if (Chosen?.voice is { } clip) PlayAudio.In(World)?.PlayAudioClipAfterInstruction(clip);
    }

    private Word? Chosen => words.FirstOrDefault(w => w.name == word);

    /// <summary>Whether a word fits the game: 3 to 5 letters, each one the alphabet has.</summary>
    public bool IsPlayable(Word w) =>
        w.name.Length is >= ShortestWord and <= LongestWord && w.name.All(c => LetterOf(c) is not null);

    private Letter? LetterOf(char c) => letters.FirstOrDefault(l => l.id == c.ToString());

    private void SetUp(Word w)
    {
        word = w.name;
        var game = Owner.GetComponent<MiniGameKumpulHuruf>()!;
        var row = w.name.Select(c => LetterOf(c)!).ToArray();
        game.setOfAlphabets = row.Select(l => l.glyphSmall).ToArray();
        game.letterIds = row.Select(l => l.id).ToArray();
        game.clipWord = w.voice;
        game.clipHuruf = row.Select(l => Voice(l, 0)).ToArray();
        game.clipHurufVoiceActor2 = row.Select(l => Voice(l, 1)).ToArray();
        game.clipHurufVoiceActor3 = row.Select(l => Voice(l, 2)).ToArray();

        var holder = parentSlot!.Transform;
        var slots = new SceneObject[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            var slot = Instantiate(slotGo!, holder.Position, slotGo!.Transform.LocalRotation);
            slot.Name = $"Slot{i + 1}";
            slot.Transform.SetParent(holder, keepWorld: true);
            slot.Transform.GetChild(1).Owner.GetComponent<SpriteRenderer>()!.Picture = row[i].glyphSmall;
            slots[i] = slot;
        }
        game.listOfQuestionGo = slots;
        game.RepositionQuestion();

        if (pictureWord is not null)
        {
            pictureWord.Picture = w.picture;
            var first = slots[0].Transform.Position;
            pictureWord.Transform.Position = new Vector3(first.X - pictureGap, first.Y, 0);
            // A press on the picture says the word again.
            if (pictureWord.Owner.GetComponent<PlayAudioPhysic2d>() is { } say) say.clip = w.voice;
        }
    }

    private static AudioClip? Voice(Letter l, int narrator) => narrator < l.letterVoices.Length ? l.letterVoices[narrator] : null;
}
