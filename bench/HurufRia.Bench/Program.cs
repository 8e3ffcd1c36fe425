using HurufRia.Bench;

// Benchmarks and probes; figures are printed, never asserted.
return args.FirstOrDefault() switch
{
    "jawi-probe" => JawiProbe.Run(args.ElementAtOrDefault(1) ?? "jawi-probe.png", args.ElementAtOrDefault(2) ?? "/usr/share/fonts/truetype"),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: HurufRia.Bench jawi-probe [OUT.png] [FONT_FOLDER]");
    return 2;
}
