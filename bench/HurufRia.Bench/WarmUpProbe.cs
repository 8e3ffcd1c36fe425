using System.Diagnostics;
using HurufRia.Engine;

namespace HurufRia.Bench;

/// <summary>
/// The start-up warm-up on its own: the collection types it finds, those it could not warm, the
/// methods compiled and the time it took. In the published (precompiled, tiering off) build this
/// is what the warm-up thread costs at start.
/// </summary>
internal static class WarmUpProbe
{
    public static int Run()
    {
        var assemblies = new[] { typeof(Runtime).Assembly, typeof(HurufRia.Game.LoadScene).Assembly };
        var found = CollectionWarmUp.FieldCollections(assemblies);
        foreach (var t in found) Console.WriteLine($"found {t}");
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        int thrown = 0;
        AppDomain.CurrentDomain.FirstChanceException += (_, _) => Interlocked.Increment(ref thrown);
        var clock = Stopwatch.StartNew();
        var cold = CollectionWarmUp.Run(assemblies);
        clock.Stop();
        foreach (var t in cold) Console.WriteLine($"cold {t}");
        Console.WriteLine($"{found.Count} collection types, {cold.Count} left cold, {System.Runtime.JitInfo.GetCompiledMethodCount() - jitted} methods compiled in {clock.Elapsed.TotalMilliseconds:0} ms, {thrown} exceptions thrown on the way");
        return 0;
    }
}
