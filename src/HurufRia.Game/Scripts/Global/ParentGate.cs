using System.Globalization;
using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The question in front of every outside link and the parents' page: a product of two numbers from
/// 6 to 9 said in Malay words ("tujuh darab lapan"), whose answer (36 to 81) is tapped on a keypad of
/// the ten digits. A wrong digit ends the try; after two wrong tries in a row the gate rests for 30
/// seconds behind a sand-timer, also when it is closed and opened again. A child tapping at random
/// passes one try in a hundred and gets about forty tries in ten minutes. Sits on the gate panel.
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
    /// <summary>Shown in place of the question and keys while the gate rests (the sand-timer).</summary>
    public SceneObject? goRest;
    /// <summary>The seconds of rest left, for the grown-up.</summary>
    public UIText? textRest;
    public float restSeconds = 30f;
    public int wrongBeforeRest = 2;

    /// <summary>The run's count of wrong tries and the end of a rest: a child cannot wait it out by leaving home.</summary>
    private sealed class Rest
    {
        public int wrongInARow;
        public double until = double.NegativeInfinity;
    }

    private Rest RestState => World.Kept<Rest>();

    public bool IsResting => World.Clock.Now < RestState.until;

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

    /// <summary>Asks before opening a grown-ups' page of the game (the one-switch setting).</summary>
    public void AskToOpen(SceneObject page) => Show(() =>
    {
        Owner.SetActive(false);
        page.SetActive(true);
        Tweens.Restart(page, "move in");
    });

    /// <summary>Asks before opening a scene for grown-ups (the parents' page).</summary>
    public void AskForScene(string scene) => Show(() =>
    {
        Owner.SetActive(false);
        World.LoadScene(scene);
    });

    /// <summary>The adult changed their mind.</summary>
    public void Close() => Owner.SetActive(false);

    public void PressDigit(int digit)
    {
        if (!Owner.ActiveInHierarchy || tapped >= answer.Length || IsResting) return;
        if (digit != answer[tapped] - '0')
        {
            tapped = answer.Length;
            var rest = RestState;
            if (++rest.wrongInARow >= wrongBeforeRest)
            {
                rest.wrongInARow = 0;
                rest.until = World.Clock.Now + restSeconds;
            }
            openUrlLink?.WrongAnswerParentGate();
            return;
        }
        tapped++;
        ShowAnswer();
        if (tapped < answer.Length) return;
        RestState.wrongInARow = 0;
        onPassed();
    }

    private void Show(Action passed)
    {
        onPassed = passed;
        if (IsResting) ShowRest();
        else NewQuestion();
        Owner.SetActive(true);
        Tweens.Restart(Owner, "move in");
    }

    // A fresh product every time, so a tapped-in answer from an earlier opening does not work twice.
    private void NewQuestion() => NewQuestion(World.Random.Range(6, 10), World.Random.Range(6, 10));

    /// <summary>Asks a given product (tests go through every one).</summary>
    internal void NewQuestion(int a, int b)
    {
        answer = (a * b).ToString(CultureInfo.InvariantCulture);
        tapped = 0;
        if (textQuestion is not null) textQuestion.Text = $"{words[a]} darab {words[b]}";
        ShowAnswer();
        SetResting(false);
    }

    private void ShowRest()
    {
        answer = "";
        tapped = 0;
        SetResting(true);
        UpdateRest();
    }

    private void SetResting(bool resting)
    {
        goRest?.SetActive(resting);
        parentKeys?.SetActive(!resting);
        textQuestion?.Owner.SetActive(!resting);
        textAnswer?.Owner.SetActive(!resting);
    }

    protected override void Update()
    {
        if (goRest is not { ActiveSelf: true }) return;
        if (IsResting) UpdateRest();
        else NewQuestion();
    }

    private void UpdateRest()
    {
        if (textRest is null) return;
        var left = (int)Math.Ceiling(RestState.until - World.Clock.Now);
        textRest.Text = string.Create(CultureInfo.InvariantCulture, $"Tunggu {Math.Max(left, 1)} saat");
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
