using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// While a letter drifts in, its slot in the word gently swells and shrinks, so a child sees
/// where the letter belongs before catching it. The other slots keep their size.
/// </summary>
public class NextSlotPulse : Component
{
    /// <summary>How much bigger the slot gets at the top of a beat.</summary>
    public float amount = 0.08f;
    /// <summary>Seconds of one beat.</summary>
    public float period = 0.9f;

    protected override void LateUpdate()
    {
        var game = Owner.GetComponent<MiniGameKumpulHuruf>();
        if (game is null) return;
        var waiting = LetterInPlay(game) ? game.currentAnswerIndex : -1;
        for (var i = 0; i < game.listOfQuestionGo.Length; i++)
        {
            var s = i == waiting ? 1f + amount * 0.5f * (1f - MathF.Cos(2f * MathF.PI * Time.Seconds / period)) : 1f;
            game.listOfQuestionGo[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private static bool LetterInPlay(MiniGameKumpulHuruf game) =>
        game.parentAnswer is { } holder && holder.Transform.ChildCount > 0
        && holder.Transform.GetChild(0).Owner.GetComponent<FlashCardKumpulHuruf>() is { flag: true };
}
