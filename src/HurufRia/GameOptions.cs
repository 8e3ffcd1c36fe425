using System.Globalization;

namespace HurufRia;

/// <summary>The command line. Every flag is listed by --help; anything else is refused.</summary>
public sealed class GameOptions
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool TraceAudio { get; private set; }
    public bool ListContent { get; private set; }
    public bool CheckContent { get; private set; }
    public int? Frames { get; private set; }
    public int? Seed { get; private set; }
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public string? ReplayFile { get; private set; }
    public string? ContentDir { get; private set; }
    public int? Monkey { get; private set; }
    public int? AwardStars { get; private set; }
    public bool Progress { get; private set; }

    public const string Usage = """
        HurufRia - learn Malay letters, numbers, colours and words in Rumi and Jawi.

        Usage: HurufRia [options]

          --fullscreen        start in full screen (F11 switches)
          --data-dir DIR      keep settings and stars in DIR (default: $XDG_CONFIG_HOME/hurufria,
                              else ~/.config/hurufria; on Windows %APPDATA%\HurufRia)
          --scene NAME        start in that scene instead of the start-up scene
          --seed N            fix every random draw, so a run can be repeated
          --headless          run without a window (fixed 1/60 s frames, no drawing)
          --frames N          stop after N frames
          --screenshot FILE   write the last frame as a PNG file (FILE ends in .png; window only)
          --replay FILE       play a script of timed input, one 'at SECONDS COMMAND' a line:
                                tap X Y, press X Y, move X Y, release X Y   (design pixels, top left 0 0)
                                tap-object OBJ, press-object OBJ, release-object OBJ,
                                drag-object OBJ to-object OBJ, screenshot FILE,
                                key NAME (down for one frame), hold NAME SECONDS,
                                dump FILE (every object as JSON), quit
                              NAME is tab, shift-tab, enter, space, left, right, up, down,
                                0 to 9, escape (or back), f11
                              OBJ is an object's name, or its path as the dump prints it:
                              copies of one template share a name, so same-named siblings
                              are numbered from 0, as in /Canvas/Answers/AnswerCard[2]
          --trace-audio       a line on stderr for every sound started and stopped (its path and channel)
          --list-content      print every word of the content (tab-separated) and exit
          --check-content     build every scene, decode every sound, draw every picture and check every
                              syllable split and loudness; exit 1 on any problem
          --content DIR       use this content folder instead of the one shipped with the game
          --monkey N          testers: N seeded random taps, drags and back keys over every scene,
                              headless; exit 1 on any error, stuck frame or lost star
          --award-stars N     testers: give N stars one a frame, printing each once saved (kill test)
          --progress          print the learning record, tab-separated: deck, item, shown, right,
                              wrong, box, last day (with --data-dir for another child's folder)
          --version           print the game's version
          --help, -h          show this help
        """;

    /// <summary>Reads the arguments; a wrong one throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                // An empty value ("--data-dir ''") would quietly mean the default; refuse it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Trim().Length == 0)
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int Number()
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                    ? n : throw new ArgumentException($"{a} needs a whole number, not '{v}'");
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--trace-audio": o.TraceAudio = true; break;
                case "--list-content": o.ListContent = true; break;
                case "--check-content": o.CheckContent = true; break;
                case "--frames": o.Frames = Number(); break;
                case "--seed": o.Seed = Number(); break;
                case "--scene": o.Scene = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--replay": o.ReplayFile = Value(); break;
                case "--content": o.ContentDir = Value(); break;
                case "--monkey": o.Monkey = Number(); o.Headless = true; break;
                case "--award-stars": o.AwardStars = Number(); o.Headless = true; break;
                case "--progress": o.Progress = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Screenshot is { } shot)
        {
            // raylib picks the format from the extension and writes nothing without one.
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException($"--screenshot needs a file name ending in .png, not '{shot}'");
            if (o.Headless)
                throw new ArgumentException("--screenshot needs the window; a headless run draws nothing");
        }
        return o;
    }
}
