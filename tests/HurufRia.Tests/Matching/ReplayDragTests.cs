/*
 * Runs the game twice as a separate headless process, driven by replay scripts, and judges it by
 * its exit code, its JSON dumps and its audio trace. The first run only dumps the board, to learn
 * the path and id of each tile and card. The second drags each source onto the destination with
 * the same id and dumps the board again. Both use the same seed and scene, which is what makes the
 * paths of the first run valid in the second.
 */
using System.Text.Json;
using HurufRia.Tests.Window;

namespace HurufRia.Tests.Matching;

/// <summary>The word round as a tester drives it: the program headless, dragging copies by the paths its dump prints.</summary>
public class ReplayDragTests
{
    /// <summary>
    /// Passed to each run separately, so the test as a whole may take up to twice as long.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_replay_drags_each_tile_by_path_onto_its_match_and_the_dump_shows_the_board_answered()
    {
        // The random part keeps runs at the same time out of each other's scripts, dumps and data.
        var dir = Path.Combine(Path.GetTempPath(), "hurufria-match-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // First run: where did the shuffle put each pair? The same seed lays out the same board.
            var first = Run(dir, "look", "at 3 dump {dir}/before.json\nat 3.05 quit\n");
            Assert.Equal(0, first.Code);
            var items = Items(Path.Combine(dir, "before.json"));
            var sources = items.Where(i => i.Type == "SOURCE").ToList();
            Assert.Equal(3, sources.Count);

            // The drags start at 3.0, 3.6 and 4.2 seconds, one after another, and the dump at 4.9
            // comes after the last has landed.
            var script = string.Concat(sources.Select((s, k) =>
                $"at {3 + 0.6 * k:0.0} drag-object {s.Path} to-object {items.Single(d => d.Type == "DESTINATION" && d.Id == s.Id).Path}\n"));
            var second = Run(dir, "play", script + "at 4.9 dump {dir}/after.json\nat 5 quit\n", "--trace-audio");
            Assert.Equal(0, second.Code);

            var after = Items(Path.Combine(dir, "after.json"));
            // A matched destination is gone from the board, so only sources may be left in the
            // dump.
            Assert.All(after, i => Assert.Equal("SOURCE", i.Type));
            Assert.All(after, i => Assert.True(i.Connected, $"{i.Path} was not matched"));
            Assert.Equal(3, second.Err.Split('\n').Count(l => l.Contains("drop.ogg") && l.Contains("play", StringComparison.OrdinalIgnoreCase)));
            var board = Objects(Path.Combine(dir, "after.json")).Single(o => o.GetProperty("path").GetString() == "/Board");
            // The counter goes up once for a full board, not for each pair: three matches make 1.
            Assert.Equal(1, board.GetProperty("components").GetProperty("MiniGamePadankanPerkataan").GetProperty("totalCorrectAnswer").GetInt32());
        }
        finally { Directory.Delete(dir, true); }
    }

    private static (int Code, string Out, string Err) Run(string dir, string name, string script, params string[] more)
    {
        var file = Path.Combine(dir, name + ".txt");
        // The scripts carry {dir} as plain text, and it is filled in here, in one place.
        File.WriteAllText(file, script.Replace("{dir}", dir));
        return ProgramRun.Start("dotnet", ProgramRun.Game(["--headless", "--seed", "5", "--scene", "padankan-perkataan",
            "--data-dir", dir, "--replay", file, .. more]), Limit);
    }

    private static List<JsonElement> Objects(string dump) =>
        JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("objects").EnumerateArray().ToList();

    /// <summary>
    /// Keeps only objects with a MatchingItem component. The dump writes itemType as its name, so
    /// it is compared as text.
    /// </summary>
    private static List<(string Path, int Id, string Type, bool Connected)> Items(string dump) =>
        Objects(dump)
            .Where(o => o.GetProperty("components").TryGetProperty("MatchingItem", out _))
            .Select(o =>
            {
                var m = o.GetProperty("components").GetProperty("MatchingItem");
                return (o.GetProperty("path").GetString()!, m.GetProperty("id").GetInt32(), m.GetProperty("itemType").GetString()!, m.GetProperty("connected").GetBoolean());
            })
            .ToList();
}
