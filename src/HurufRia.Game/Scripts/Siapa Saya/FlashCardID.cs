using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Which deck entry a quiz card shows, and the card's answer to a press: the card templates bind
/// their press to the check of their quiz kind, or to <see cref="PlayAudioFlashCard"/>.
/// </summary>
public class FlashCardID : Component
{
    public int id;
    /// <summary>False once the card was pressed as the right answer; it then ignores presses.</summary>
    public bool flagClick = true;
    public AudioClip? clip;

    public void CheckAnswerSiapaSaya() => Check(q => q.CorrectAnswerSiapaSaya(id));

    public void CheckAnswerColorMatching() => Check(q => q.CorrectAnswerColorMatching(id));

    public void CheckAnswerAlphabetMatching() => Check(q => q.CorrectAnswerAlphabetMatching(id));

    public void PlayAudioFlashCard()
    {
        if (clip is not null) (Owner.GetComponent<PlayAudio>() ?? PlayAudio.In(World))?.PlayAudioClip(clip);
    }

    private void Check(Action<GameManagerSiapaSaya> rightAnswer)
    {
        if (!flagClick) return;
        if (GameManagerSiapaSaya.In(World) is not { } quiz) return;
        // The question is answered: until the next one is built, the cards only celebrate.
        if (quiz.isAnswered) return;
        var voice = Owner.GetComponent<PlayAudio>();
        if (id == quiz.flashCardIndex)
        {
            flagClick = false;
            DebugLog("Betul");
            quiz.RecordAnswer(right: true);
            voice?.PlayAudioClipJingle();
            rightAnswer(quiz);
        }
        else
        {
            // The card stays pressable: every further press counts again.
            DebugLog("Salah");
            quiz.RecordAnswer(right: false);
            voice?.PlayAudioClipCubaLagi();
            quiz.totalWrongAnswer++;
        }
    }
}
