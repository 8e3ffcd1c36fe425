using HurufRia.Bench;

// Benchmarks and probes; figures are printed, never asserted.
return args.FirstOrDefault() switch
{
    "jawi-probe" => JawiProbe.Run(args.ElementAtOrDefault(1) ?? "jawi-probe.png", args.ElementAtOrDefault(2) ?? "/usr/share/fonts/truetype"),
    "scene-shot" => SceneShot.Run(args.ElementAtOrDefault(1) ?? "render-labels", args.ElementAtOrDefault(2) ?? "scene.png",
        int.Parse(args.ElementAtOrDefault(3) ?? "30"), int.Parse(args.ElementAtOrDefault(4) ?? "1280"), int.Parse(args.ElementAtOrDefault(5) ?? "720")),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: HurufRia.Bench jawi-probe [OUT.png] [FONT_FOLDER]");
    Console.Error.WriteLine("       HurufRia.Bench scene-shot [render-labels|render-fifty] [OUT.png] [FRAMES] [WIDTH] [HEIGHT]");
    return 2;
}
