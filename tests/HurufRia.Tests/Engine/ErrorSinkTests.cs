using System.Numerics;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class ErrorSinkTests
{
    private sealed class Faulty : Component
    {
        public bool InUpdate;
        protected override void Update() { if (InUpdate) { InUpdate = false; throw new InvalidOperationException("hook"); } }
        public void Bound() => throw new InvalidOperationException("binding");
    }

    [Fact]
    public void Faults_in_a_hook_a_bound_call_and_a_tween_end_each_reach_the_one_error_log_once_and_the_game_goes_on()
    {
        var lines = new List<string>();
        var rt = new Runtime(new CodeSceneSource().Add("test", _ => { }), new RuntimeOptions { Log = _ => { }, ErrorLog = lines.Add });
        var host = new HeadlessHost(rt);
        rt.LoadSceneNow("test");
        var o = rt.CreateObject("Box");
        var c = o.AddComponent<Faulty>();
        c.InUpdate = true;
        var binding = new SceneEvent();
        binding.Add(new SceneCall(c, typeof(Faulty).GetMethod(nameof(Faulty.Bound)), null));
        Tweens.MoveTo(o, new Vector3(1, 0, 0), 0.1f, () => throw new InvalidOperationException("tween"));

        binding.Invoke();
        host.RunFor(0.5);

        Assert.Equal(3, lines.Count);
        Assert.Equal(lines, rt.Errors);
        Assert.Contains(lines, l => l.StartsWith("error in Faulty.Update on 'Box'") && l.EndsWith("hook"));
        Assert.Contains(lines, l => l.StartsWith("error in binding Faulty.Bound") && l.EndsWith("binding"));
        Assert.Contains(lines, l => l.StartsWith("error in tween end on 'Box'") && l.EndsWith("tween"));
    }
}
