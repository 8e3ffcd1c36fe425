using System.Collections;
using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class FrameLoopTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string Id = "";
        protected override void Awake() => Calls.Add($"{Id}.Awake");
        protected override void Start()
        {
            Calls.Add($"{Id}.Start");
            StartSequence(Seq());
            Tweens.MoveTo(Owner, new Vector3(1, 0, 0), 0.01f, () => Calls.Add($"{Id}.TweenDone"));
        }
        protected override void Update() => Calls.Add($"{Id}.Update");
        protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected override void OnPointerDown(PointerEvent e) => Calls.Add($"{Id}.PointerDown");
        protected override void OnTriggerEnter2D(Collider2D other) => Calls.Add($"{Id}.Trigger");
        protected override void OnDestroy() => Calls.Add($"{Id}.Destroy");
        private IEnumerator Seq()
        {
            Calls.Add($"{Id}.SeqFirst");
            yield return null;
            Calls.Add($"{Id}.SeqResumed");
        }
    }

    [Fact]
    public void OneFrameRunsItsStepsInTheWrittenOrder()
    {
        Recorder.Calls = new();
        var w = new TestWorld(rt =>
        {
            var a = rt.CreateObject("A");
            a.AddComponent<Recorder>().Id = "A";
            a.AddComponent<CircleCollider2D>().IsTrigger = true;
            var b = rt.CreateObject("B");
            b.Transform.LocalPosition = new Vector3(0.6f, 0, 0); // touches A, but not under the pointer
            b.AddComponent<CircleCollider2D>();
        });
        Assert.Equal(["A.Awake"], Recorder.Calls);

        w.Host.Input.Press(w.Host.ScreenPointOf(w.Runtime.Find("A")!));
        w.Step();
        // contacts, pointer, Start, Update, tweens (the move ends within this frame), LateUpdate
        Assert.Equal(["A.Awake", "A.Trigger", "A.PointerDown", "A.Start", "A.SeqFirst", "A.Update", "A.TweenDone", "A.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        w.Runtime.Destroy(w.Runtime.Find("A")!);
        w.Step();
        // sequences resume after Update; removals come last
        Assert.Equal(["A.Update", "A.SeqResumed", "A.LateUpdate", "A.Destroy"], Recorder.Calls);
        Assert.Null(w.Runtime.Find("A"));
    }

    [Fact]
    public void SmoothedIntervalIsAMovingAverage()
    {
        var w = new TestWorld();
        w.Runtime.Loop.Step(0.1);
        Assert.Equal(0.1f, w.Runtime.Clock.SmoothDeltaTime, 4);
        w.Runtime.Loop.Step(0.2);
        Assert.Equal(0.12f, w.Runtime.Clock.SmoothDeltaTime, 4);
        Assert.Equal(0.2f, w.Runtime.Clock.DeltaTime, 4);
    }

    private sealed class Hider : Component
    {
        public SceneObject? target;
        protected override void Start() => target!.SetActive(false);
    }

    private sealed class Starts : Component
    {
        public int Count;
        protected override void Start() => Count++;
    }

    [Fact]
    public void AnObjectHiddenByAnEarlierStartDoesNotStartUntilShown()
    {
        var w = new TestWorld();
        // The filter comes first in the scene, so its Start runs before the panel's would.
        var filter = w.Object("Filter");
        var panel = w.Object("Panel");
        var starts = panel.AddComponent<Starts>();
        filter.AddComponent<Hider>().target = panel;
        w.Step(2);
        Assert.Equal(0, starts.Count);
        panel.SetActive(true);
        w.Step();
        Assert.Equal(1, starts.Count);
    }
}
