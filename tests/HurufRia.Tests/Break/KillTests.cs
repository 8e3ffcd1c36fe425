using System.Globalization;
using HurufRia.Engine.Preferences;
using HurufRia.Tests.Preferences;
using Xunit.Abstractions;

namespace HurufRia.Tests.Break;

/// <summary>
/// Stars awarded and items recorded in a child process that is killed outright at random moments,
/// start-up included: both files always parse, and no star and no record the game acknowledged is lost.
/// HURUFRIA_KILLS sets the number of kills (100 by default; 1000 for a long run by hand).
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_kill_child_acknowledges_the_record_as_it_is_saved_and_keeps_all_of_it_when_it_ends()
    {
        using var data = new TempFolder();
        var acknowledged = new List<int>();
        using (var game = GameProcess.Start(["--award-stars", "200", "--data-dir", data.Path], onLine: line =>
               {
                   if (line.StartsWith("record ", StringComparison.Ordinal))
                       lock (acknowledged) acknowledged.Add(int.Parse(line[7..], CultureInfo.InvariantCulture));
               }))
            Assert.Equal(0, game.WaitForExit(Limit));
        // About one save a second of game time, sixty frames, one item a frame; each covers more.
        Assert.InRange(acknowledged.Count, 1, 4);
        Assert.Equal(acknowledged.Order(), acknowledged);
        Assert.All(acknowledged, n => Assert.InRange(n, 61, 200));
        Assert.Equal(200, LearningRecord.Open(data.Path, _ => { }).Get("kill-test", "item")?.Shown);
    }

    [Fact]
    public void Killing_the_game_at_random_never_loses_an_acknowledged_star()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("HURUFRIA_KILLS"), out var k) && k > 0 ? k : 100;
        var random = new Random(14);
        using var data = new TempFolder();
        int acknowledged = 0, stored = 0, killedBeforeAStar = 0, recordAcknowledged = 0, recordStored = 0;

        for (var i = 0; i < kills; i++)
        {
            int seen = 0, recordSeen = 0;
            using (var game = GameProcess.Start(["--award-stars", "100000000", "--data-dir", data.Path], onLine: line =>
                   {
                       if (line.StartsWith("star ", StringComparison.Ordinal))
                           Interlocked.Exchange(ref seen, int.Parse(line[5..], CultureInfo.InvariantCulture));
                       else if (line.StartsWith("record ", StringComparison.Ordinal))
                           Interlocked.Exchange(ref recordSeen, int.Parse(line[7..], CultureInfo.InvariantCulture));
                   }))
            {
                Thread.Sleep(random.Next(0, 400));
                game.Signal(GameProcess.SIGKILL);
                Assert.NotNull(game.WaitForExit(Limit));
            }
            if (seen == 0) killedBeforeAStar++;
            acknowledged = Math.Max(acknowledged, seen);
            recordAcknowledged = Math.Max(recordAcknowledged, recordSeen);

            var messages = new List<string>();
            stored = PreferenceStore.Open(data.Path, messages.Add).GetInt("Total Star Collected");
            Assert.True(messages.Count == 0, $"kill {i + 1}: {string.Join(" | ", messages)}");
            Assert.True(stored >= acknowledged, $"kill {i + 1}: {acknowledged} stars acknowledged, {stored} kept");

            var record = LearningRecord.Open(data.Path, messages.Add).Get("kill-test", "item");
            Assert.True(messages.Count == 0, $"kill {i + 1}: {string.Join(" | ", messages)}");
            recordStored = record?.Shown ?? 0;
            Assert.True(recordStored >= recordAcknowledged, $"kill {i + 1}: {recordAcknowledged} shown items acknowledged, {recordStored} kept");
            // Every item shown was answered in the same frame, so a saved record holds both or neither.
            Assert.Equal(recordStored, (record?.Right ?? 0) + (record?.Wrong ?? 0));
        }

        output.WriteLine($"kills: {kills}, killed before a star: {killedBeforeAStar}, stars acknowledged: {acknowledged}, kept: {stored}, lost: 0; "
            + $"record items acknowledged: {recordAcknowledged}, kept: {recordStored}, lost: 0");
    }

    // Before, "star N" was printed whether the save worked or not (a full disk: 15 printed, 5
    // kept), so an acknowledged star proved nothing. Over a read-only folder no save works.
    [ReadOnlyFolderFact]
    public void A_star_the_disk_does_not_take_is_never_acknowledged()
    {
        using var data = new TempFolder();
        var (code, stdout, err) = Window.ProgramRun.Start("unshare",
            ReadOnlyFolder.Run(data.Path, [], Window.ProgramRun.Game("--award-stars", "20", "--data-dir", data.Path)), Limit);
        Assert.True(code == 0, err);
        Assert.DoesNotContain("star ", stdout);
        Assert.Contains("star 20 not saved: ", err);
    }
}
