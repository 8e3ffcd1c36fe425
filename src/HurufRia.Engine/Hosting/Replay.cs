using System.Globalization;
using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// A script of timed input for testers, one command a line: `at SECONDS COMMAND`, where COMMAND is
/// tap X Y | press X Y | move X Y | release X Y (design pixels, origin top left) | tap-object OBJ |
/// press-object OBJ | release-object OBJ | drag-object OBJ to-object OBJ | key NAME | hold NAME SECONDS |
/// screenshot FILE | dump FILE | quit. Key names: tab, shift-tab, enter, space, left, right, up, down,
/// the digits 0 to 9, escape (or back) and f11; `key` is down for one frame, `hold` for SECONDS. OBJ is a name (the first shown object of that name; names may hold spaces) or a
/// path as the dump prints it ("/Canvas/Answers/AnswerCard[2]": copies of one template share a name,
/// so the dump numbers same-named siblings from 0).
/// Blank lines and lines starting with # are skipped. Input runs just before the first frame whose
/// time is at or after its SECONDS; screenshot, dump and quit run at the end of that frame, so they
/// show what the child sees at that moment.
/// </summary>
public sealed class Replay
{
    private readonly List<(double At, int Line, string[] Words)> commands = new();
    private readonly List<(double At, int Line, string[] Words)> observations = new();
    private int next;
    private int nextObservation;

    private Replay(string file) => File = file;

    public string File { get; }
    public bool Done => next >= commands.Count && nextObservation >= observations.Count;

    /// <summary>Reads a script; a line it cannot read throws <see cref="FormatException"/> naming its line.</summary>
    public static Replay Parse(string text, string file)
    {
        var replay = new Replay(file);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 3 || words[0] != "at" || !double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
                throw Bad(file, i + 1, "expected 'at SECONDS COMMAND'");
            var cmd = JoinNames(words[2..]);
            Validate(cmd, file, i + 1);
            (cmd[0] is "screenshot" or "dump" or "quit" ? replay.observations : replay.commands).Add((at, i + 1, cmd));
        }
        replay.commands.Sort((a, b) => a.At.CompareTo(b.At));
        replay.observations.Sort((a, b) => a.At.CompareTo(b.At));
        return replay;
    }

    public static Replay Load(string path) => Parse(System.IO.File.ReadAllText(path), path);

    private static void Validate(string[] c, string file, int line)
    {
        bool Num(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);
        var ok = c[0] switch
        {
            "tap" or "press" or "move" or "release" => c.Length == 3 && Num(c[1]) && Num(c[2]),
            "tap-object" or "press-object" or "release-object" => c.Length == 2,
            "drag-object" => c.Length == 4 && c[2] == "to-object",
            "key" => c.Length == 2 && ParseKey(c[1]) is not null,
            "hold" => c.Length == 3 && ParseKey(c[1]) is not null && Num(c[2]) && float.Parse(c[2], CultureInfo.InvariantCulture) > 0,
            "screenshot" or "dump" => c.Length == 2,
            "quit" => c.Length == 1,
            _ => false,
        };
        if (!ok) throw Bad(file, line, $"cannot read command '{string.Join(' ', c)}'");
    }

    // Object names may hold spaces ("Character Animation"): a name runs to the end of the line,
    // or up to "to-object".
    private static string[] JoinNames(string[] c)
    {
        if (c[0] is "tap-object" or "press-object" or "release-object" && c.Length > 2) return [c[0], string.Join(' ', c[1..])];
        if (c[0] != "drag-object") return c;
        var to = Array.IndexOf(c, "to-object", 2);
        if (to < 2 || to == c.Length - 1) return c;
        return ["drag-object", string.Join(' ', c[1..to]), "to-object", string.Join(' ', c[(to + 1)..])];
    }

    private static FormatException Bad(string file, int line, string what) => new($"{file}:{line}: {what}");

    /// <summary>The keys a name stands for: shift-tab is Tab with Shift held.</summary>
    private static Key[]? ParseKey(string name) => name.ToLowerInvariant() switch
    {
        "escape" or "back" => [Key.Escape],
        "f11" => [Key.F11],
        "space" => [Key.Space],
        "enter" => [Key.Enter],
        "left" => [Key.Left],
        "right" => [Key.Right],
        "up" => [Key.Up],
        "down" => [Key.Down],
        "tab" => [Key.Tab],
        "shift-tab" => [Key.Shift, Key.Tab],
        [var d] when d is >= '0' and <= '9' => [Keys.ForDigit(d - '0')],
        _ => null,
    };

    // Keys a `hold` keeps down, and the time each lets go.
    private readonly List<(Key[] Keys, double Until)> holds = new();

    /// <summary>
    /// Wires the script into a host, the same way for the window and headless hosts: input before
    /// each frame of <paramref name="step"/> seconds, observations after it.
    /// </summary>
    public void Attach(Runtime rt, InputDriver input, Action<Action> beforeEachFrame, Action<string>? screenshot, double step = HeadlessHost.DefaultStep)
    {
        beforeEachFrame(() => BeforeFrame(rt.Clock.Now + step, rt, input));
        rt.Loop.AfterFrame += () => AfterFrame(rt, screenshot);
    }

    /// <summary>Runs the screenshots, dumps and quits due by the end of the frame that just ran.</summary>
    public void AfterFrame(Runtime rt, Action<string>? screenshot)
    {
        while (nextObservation < observations.Count && observations[nextObservation].At <= rt.Clock.Now + 1e-9)
        {
            var (_, line, c) = observations[nextObservation++];
            switch (c[0])
            {
                case "screenshot":
                    if (screenshot is null) rt.ReportError($"replay {File}:{line}: screenshot skipped (no window in headless mode)");
                    else screenshot(c[1]);
                    break;
                case "dump":
                    // A tester's typo in a path must not end the run it was meant to observe.
                    try { SceneDump.Write(rt, c[1]); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        rt.ReportError($"replay {File}:{line}: cannot write the dump {c[1]}: {e.Message}");
                    }
                    break;
                case "quit": rt.Quit(); break;
            }
        }
    }

    /// <summary>Runs the input commands due by <paramref name="upcomingTime"/>.</summary>
    public void BeforeFrame(double upcomingTime, Runtime rt, InputDriver input)
    {
        for (var i = holds.Count - 1; i >= 0; i--)
        {
            if (holds[i].Until > upcomingTime + 1e-9) continue;
            foreach (var k in holds[i].Keys) input.HoldKey(k, false);
            holds.RemoveAt(i);
        }
        while (next < commands.Count && commands[next].At <= upcomingTime + 1e-9)
        {
            var (_, line, c) = commands[next++];
            Vector2 P(int i) => new(float.Parse(c[i], CultureInfo.InvariantCulture), float.Parse(c[i + 1], CultureInfo.InvariantCulture));
            SceneObject? Obj(string name)
            {
                var o = rt.FindShown(name);
                if (o is null) rt.ReportError(name.StartsWith('/')
                    ? $"replay {File}:{line}: no shown object at '{name}'"
                    : $"replay {File}:{line}: no shown object named '{name}'");
                return o;
            }
            Vector2 At(SceneObject o) => rt.Camera.WorldToScreenPoint(o.Transform.Position);
            switch (c[0])
            {
                case "tap": input.Tap(P(1)); break;
                case "press": input.Press(P(1)); break;
                case "move": input.Move(P(1)); break;
                case "release": input.Release(P(1)); break;
                case "tap-object":
                    if (Obj(c[1]) is { } t) input.Tap(At(t));
                    break;
                case "press-object":
                    if (Obj(c[1]) is { } p) input.Press(At(p));
                    break;
                case "release-object":
                    if (Obj(c[1]) is { } r) input.Release(At(r));
                    break;
                case "drag-object":
                    if (Obj(c[1]) is { } a && Obj(c[3]) is { } b) input.Drag(At(a), At(b));
                    break;
                case "key":
                    foreach (var k in ParseKey(c[1])!) input.PressKey(k);
                    break;
                case "hold":
                    var keys = ParseKey(c[1])!;
                    foreach (var k in keys) input.HoldKey(k, true);
                    holds.Add((keys, commands[next - 1].At + double.Parse(c[2], CultureInfo.InvariantCulture)));
                    break;
            }
        }
    }
}
