using HurufRia.Engine;
using static HurufRia.Game.CardParts;

namespace HurufRia.Game;

/// <summary>Rumi to Jawi: the card carries the word as text; the source carries its Jawi spelling as a picture.</summary>
public class MiniGamePadankanRumiJawi : MatchingRound<MiniGamePadankanRumiJawi.SampleQuestion>
{
    public sealed class SampleQuestion
    {
        public string jawiWord = "";
        public Color32 colorBg = new(255, 255, 255, 255);
        /// <summary>Kept with the question, though this board speaks no card.</summary>
        public AudioClip? audioAlphabet;
        public Picture? imgJawiWord;
    }

    /// <summary>This world's Rumi-Jawi round, or none.</summary>
    public static MiniGamePadankanRumiJawi? In(Runtime world) => world.Get<MiniGamePadankanRumiJawi>();

    protected override void Awake()
    {
        base.Awake();
        World.Register(this);
    }

    protected override void FillCard(SceneObject card, SampleQuestion q)
    {
        SetText(Child(card, 1), q.jawiWord);
        SetTint(Child(card, 0), q.colorBg);
    }

    protected override void FillSource(SceneObject label, SampleQuestion q) => SetPicture(label, q.imgJawiWord);

    protected override AudioClip? VoiceOf(SampleQuestion q) => q.audioAlphabet;

    protected override int DropEffectIndex() => World.Random.Range(2, 5);
    protected override int AnsweredEffectIndex => 1;
    protected override string RecordDeck => LearningItems.Words;
    protected override string ItemOf(SampleQuestion q) => q.jawiWord;
}
