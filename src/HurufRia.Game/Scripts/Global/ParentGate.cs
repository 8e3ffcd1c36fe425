using System.Globalization;
using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The question in front of every outside link: a sum written in Malay words ("tujuh tambah lima")
/// whose answer has two digits, tapped on a keypad of the ten digits. A child tapping at random
/// passes one time in a hundred; a wrong digit ends the try at once. Sits on the gate panel.
/// </summary>
public class ParentGate : Component
{
    private static readonly string[] words = ["kosong", "satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "lapan", "sembilan"];

    public OpenUrlLink? openUrlLink;
    /// <summary>The store page the new-games controls lead to.</summary>
    public OpenUrlGameLink? gameLink;
    /// <summary>Told when the review page was opened, so the review prompt stops.</summary>
    public ReviewManager? reviewManager;
    public UIText? textQuestion;
    /// <summary>Shows the digits tapped so far ("1 ?").</summary>
    public UIText? textAnswer;
    /// <summary>One key, copied for each digit into <see cref="parentKeys"/>; its first UIText shows the digit.</summary>
    public SceneObject? goKey;
    public SceneObject? parentKeys;

    private string answer = "";
    private int tapped;
    private Action onPassed = () => { };

    public string Answer => answer;

    protected override void Awake() => BuildKeys();

    /// <summary>Asks before opening the link <see cref="OpenUrlLink"/> holds.</summary>
    public void Ask() => Show(() => openUrlLink?.CorrectAnswerParentGate());

    /// <summary>Asks before opening the given link.</summary>
    public void Ask(string url) => Show(() => openUrlLink?.OpenURL(url));

    /// <summary>Asks before opening the review page the link component holds; once opened, no more review prompts.</summary>
    public void AskForReview() => Show(() =>
    {
        openUrlLink?.CorrectAnswerParentGate();
        reviewManager?.ReviewClicked();
    });

    /// <summary>Asks before opening the store page of the new games.</summary>
    public void AskForStore() => Show(() =>
    {
        Owner.SetActive(false);
        gameLink?.OpenURL();
    });

    /// <summary>The adult changed their mind.</summary>
    public void Close() => Owner.SetActive(false);

    public void PressDigit(int digit)
    {
        if (!Owner.ActiveInHierarchy || tapped >= answer.Length) return;
        if (digit != answer[tapped] - '0')
        {
            tapped = answer.Length;
            openUrlLink?.WrongAnswerParentGate();
            return;
        }
        tapped++;
        ShowAnswer();
        if (tapped == answer.Length) onPassed();
    }

    private void Show(Action passed)
    {
        // A fresh sum every time, so a tapped-in answer from an earlier opening does not work twice.
        var a = World.Random.Range(2, 10);
        var b = World.Random.Range(10 - a, 10);
        answer = (a + b).ToString(CultureInfo.InvariantCulture);
        tapped = 0;
        onPassed = passed;
        if (textQuestion is not null) textQuestion.Text = $"{words[a]} tambah {words[b]}";
        ShowAnswer();
        Owner.SetActive(true);
        Tweens.Restart(Owner, "move in");
    }

    private void ShowAnswer()
    {
        if (textAnswer is null) return;
        textAnswer.Text = string.Join(" ", answer.Select((c, i) => i < tapped ? c : '?'));
    }

    /// <summary>The name of the pad's key for a digit.</summary>
    public static string KeyName(int digit) => "Key" + digit.ToString(CultureInfo.InvariantCulture);

    private void BuildKeys()
    {
        if (goKey is null || parentKeys is null || parentKeys.Transform.Children.Count > 0) return;
        // Keys in the order of a phone's keypad: 1 to 9, then 0.
        foreach (var digit in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 })
        {
            var key = Instantiate(goKey, Vector3.Zero, goKey.Transform.LocalRotation);
            key.Transform.SetParent(parentKeys.Transform, false);
            key.Name = KeyName(digit);
            if (key.GetComponentInChildren<UIText>(true) is { } label) label.Text = digit.ToString(CultureInfo.InvariantCulture);
            var d = digit;
            key.GetComponent<Button>()?.OnClick.Add(() => PressDigit(d));
        }
        parentKeys.GetComponent<GridLayout>()?.Arrange();
    }
}
