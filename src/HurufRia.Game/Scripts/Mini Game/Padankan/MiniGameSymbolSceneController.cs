using HurufRia.Engine;
using static HurufRia.Game.CardParts;

namespace HurufRia.Game;

/// <summary>Symbol to name: the card carries a symbol (or a shape's picture); the source carries its name.</summary>
public class MiniGameSymbolSceneController : MatchingRound<MiniGameSymbolSceneController.SampleQuestion>
{
    public sealed class SampleQuestion
    {
        public string symbol = "";
        public string name = "";
        /// <summary>Not read: the symbol cards keep the colour their scene gives them.</summary>
        public Color32 colorBg = new(255, 255, 255, 255);
        public AudioClip? audioAlphabet;
        /// <summary>A shape has no symbol to write: its card shows this picture instead.</summary>
        public Picture? imgSymbol;
    }

    /// <summary>This world's symbol round, or none.</summary>
    public static MiniGameSymbolSceneController? In(Runtime world) => world.Get<MiniGameSymbolSceneController>();

    protected override void Awake()
    {
        base.Awake();
        World.Register(this);
    }

    protected override void FillCard(SceneObject card, SampleQuestion q)
    {
        var content = Child(card, 1);
        SetText(content, q.symbol);
        if (content?.GetComponent<SpriteRenderer>() is { } shape) shape.Picture = q.imgSymbol;
    }

    protected override void FillSource(SceneObject label, SampleQuestion q) => SetLabel(label, q.name);

    protected override AudioClip? VoiceOf(SampleQuestion q) => q.audioAlphabet;

    protected override int DropEffectIndex() => World.Random.Range(3, 9);
    protected override int AnsweredEffectIndex => 0;
    protected override string RecordDeck => LearningItems.Symbols;
    protected override string ItemOf(SampleQuestion q) => q.name;
}
