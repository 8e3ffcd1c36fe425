/*
 * Supplies the word and picture content for the board sequence run by MatchingRound, which calls
 * these overrides as it deals cards and sources, records answers and celebrates.
 */
using HurufRia.Engine;
using static HurufRia.Game.CardParts;

namespace HurufRia.Game;

/// <summary>Word to picture: the card shows the word's picture and says it when pressed; the source carries the word.</summary>
public class MiniGamePadankanPerkataan : MatchingRound<MiniGamePadankanPerkataan.SampleQuestion>
{
    public sealed class SampleQuestion
    {
        public string jawiWord = "";
        public Color32 colorBg = new(255, 255, 255, 255);
        public AudioClip? audioAlphabet;
        public Picture? imgJawiWord;
    }

    /// <summary>This world's word round, or none.</summary>
    public static MiniGamePadankanPerkataan? In(Runtime world) => world.Get<MiniGamePadankanPerkataan>();

    protected override void Awake()
    {
        // The base check throws when there are fewer questions than cards, so such a round is
        // never registered.
        base.Awake();
        World.Register(this);
    }

    protected override void FillCard(SceneObject card, SampleQuestion q)
    {
        var content = Child(card, 1);
        SetPicture(content, q.imgJawiWord);
        SetTint(Child(card, 0), q.colorBg);
    }

    protected override AudioClip? VoiceOf(SampleQuestion q) => q.audioAlphabet;

    protected override void FillSource(SceneObject label, SampleQuestion q) => SetLabel(label, q.jawiWord);

    /// <summary>
    /// The upper bound is exclusive, so this gives 2, 3 or 4.
    /// </summary>
    protected override int DropEffectIndex() => World.Random.Range(2, 5);
    protected override int AnsweredEffectIndex => 1;
    protected override string RecordDeck => LearningItems.Words;
    /// <summary>
    /// The same string labels the source, so rewording it also changes the record's key.
    /// </summary>
    protected override string ItemOf(SampleQuestion q) => q.jawiWord;
}
