using HurufRia.Bench;

// Benchmarks and probes; figures are printed, never asserted.
return args.FirstOrDefault() switch
{
    "jawi-probe" => JawiProbe.Run(args.ElementAtOrDefault(1) ?? "jawi-probe.png", args.ElementAtOrDefault(2) ?? "/usr/share/fonts/truetype"),
    "scene-shot" => SceneShot.Run(args.ElementAtOrDefault(1) ?? "render-labels", args.ElementAtOrDefault(2) ?? "scene.png",
        int.Parse(args.ElementAtOrDefault(3) ?? "30"), int.Parse(args.ElementAtOrDefault(4) ?? "1280"), int.Parse(args.ElementAtOrDefault(5) ?? "720"),
        args.Length > 7 ? new System.Numerics.Vector2(float.Parse(args[6], System.Globalization.CultureInfo.InvariantCulture), float.Parse(args[7], System.Globalization.CultureInfo.InvariantCulture)) : null),
    "frame-time" => FrameTimeBench.Run(int.Parse(args.ElementAtOrDefault(1) ?? "600")),
    "scene-cost" => SceneCostBench.Run(int.Parse(args.ElementAtOrDefault(1) ?? "600"), args.Contains("--capped"), args.Skip(2).Where(a => a != "--capped").ToArray()),
    "scene-cost-game" => SceneCostBench.Game(args[1], int.Parse(args[2]), args[3] == "capped", args[4]),
    "scene-cost-bare" => SceneCostBench.Bare(args[1], int.Parse(args[2]), args[3] == "capped", args[4]),
    "scene-cost-changes" => SceneCostBench.Changes(args[1], args[4]),
    "weak-machine" => WeakMachineBench.Run(args.Skip(1).ToArray()),
    "weak-game" => WeakMachineBench.Game(args[1], int.Parse(args[2]), args[3], args[4]),
    "flat-share" => FillProbe.Share(args.Skip(1).ToArray()),
    "fill-probe" => FillProbe.Run(args[1], args[2], int.Parse(args.ElementAtOrDefault(3) ?? "600")),
    "weak-bare" => WeakMachineBench.Bare(args[1], int.Parse(args[2]), args[3], args[4]),
    "startup" => StartupBench.Run(args.ElementAtOrDefault(1) ?? "home", int.Parse(args.ElementAtOrDefault(2) ?? "7")),
    "bare-start" => BareStart.Run(),
    "warm-up" => WarmUpProbe.Run(),
    "scene-load" => SceneLoadBench.Run(args.Skip(1).ToArray()),
    "icons" => IconPngs.Run(args.ElementAtOrDefault(1) ?? "packaging/icons/hurufria.svg", args.ElementAtOrDefault(2) ?? "packaging/icons/hicolor"),
    "scene-play" => ScenePlayBench.Run(args.ElementAtOrDefault(1) ?? "kumpul-huruf", args.ElementAtOrDefault(2) ?? "bench/replays/kumpul-huruf.txt",
        double.Parse(args.ElementAtOrDefault(3) ?? "60", System.Globalization.CultureInfo.InvariantCulture)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: HurufRia.Bench jawi-probe [OUT.png] [FONT_FOLDER]");
    Console.Error.WriteLine("       HurufRia.Bench scene-shot [render-labels|render-fifty] [OUT.png] [FRAMES] [WIDTH] [HEIGHT] [HOLD_X HOLD_Y]");
    Console.Error.WriteLine("       HurufRia.Bench frame-time [FRAMES]     (fifty pictures in the window host)");
    Console.Error.WriteLine("       HurufRia.Bench scene-cost [FRAMES] [--capped] [SCENE...] (the game's scenes against a bare raylib loop)");
    Console.Error.WriteLine("       HurufRia.Bench weak-machine [--window full|WxH] [--frames N] [--runs N] [--cpus 0,1] [--slow-frames] [SCENE...] (fps, worst frame, RSS and fill against a bare loop, taskset; --slow-frames: a line for each frame over 33 ms saying what happened in it)");
    Console.Error.WriteLine("       HurufRia.Bench startup [SCENE] [RUNS]  (process start to first frame, game against a bare program)");
    Console.Error.WriteLine("       HurufRia.Bench scene-load [SCENE...]   (building each scene the first time and again, headless)");
    Console.Error.WriteLine("       HurufRia.Bench warm-up                 (the collections the start-up warm-up compiles, and its time; run it published, as the release)");
    Console.Error.WriteLine("       HurufRia.Bench icons [SVG] [OUT_FOLDER] (the icon's PNG sizes, hicolor layout)");
    Console.Error.WriteLine("       HurufRia.Bench scene-play [SCENE] [REPLAY] [SECONDS]   (a scene played in the window with a replay)");
    return 2;
}
