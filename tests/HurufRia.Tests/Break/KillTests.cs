using System.Globalization;
using HurufRia.Engine.Preferences;
using HurufRia.Tests.Preferences;
using Xunit.Abstractions;

namespace HurufRia.Tests.Break;

/// <summary>
/// Stars awarded in a child process that is killed outright at random moments, start-up
/// included: the file always parses and no star the game acknowledged is lost.
/// HURUFRIA_KILLS sets the number of kills (100 by default; 1000 for a long run by hand).
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void Killing_the_game_at_random_never_loses_an_acknowledged_star()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("HURUFRIA_KILLS"), out var k) && k > 0 ? k : 100;
        var random = new Random(14);
        using var data = new TempFolder();
        int acknowledged = 0, stored = 0, killedBeforeAStar = 0;

        for (var i = 0; i < kills; i++)
        {
            var seen = 0;
            using (var game = GameProcess.Start(["--award-stars", "100000000", "--data-dir", data.Path], onLine: line =>
                   {
                       if (line.StartsWith("star ", StringComparison.Ordinal))
                           Interlocked.Exchange(ref seen, int.Parse(line[5..], CultureInfo.InvariantCulture));
                   }))
            {
                Thread.Sleep(random.Next(0, 400));
                game.Signal(GameProcess.SIGKILL);
                Assert.NotNull(game.WaitForExit(Limit));
            }
            if (seen == 0) killedBeforeAStar++;
            acknowledged = Math.Max(acknowledged, seen);

            var messages = new List<string>();
            stored = PreferenceStore.Open(data.Path, messages.Add).GetInt("Total Star Collected");
            Assert.True(messages.Count == 0, $"kill {i + 1}: {string.Join(" | ", messages)}");
            Assert.True(stored >= acknowledged, $"kill {i + 1}: {acknowledged} stars acknowledged, {stored} kept");
        }

        output.WriteLine($"kills: {kills}, killed before a star: {killedBeforeAStar}, stars acknowledged: {acknowledged}, kept: {stored}, lost: 0");
    }
}
