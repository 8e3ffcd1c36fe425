/*
 * Runs the game as a separate headless process on a replay script written to a temporary folder,
 * then judges the run from outside. Three traces are read once the process has ended: the JSON
 * dump of scene objects, the lines printed to the output, and the preferences saved in the data
 * folder. The script, the dump and the saved preferences share that one folder, so it must outlive
 * the last assertion.
 */
using System.Text.Json;
using HurufRia.Engine.Preferences;
using HurufRia.Tests.Window;

namespace HurufRia.Tests.Runner;

/// <summary>The collect-the-letters game as a tester plays it: the program, headless, with a replay and a dump.</summary>
public class KumpulHurufReplayTests
{
    [Fact]
    public void A_replay_that_steers_to_each_letter_collects_the_whole_word_and_the_board_comes_up_with_the_stars_saved()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hurufria-runner-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "run.txt");
            // The letters come in high and low: the child keeps pressing on the letter in play.
            var taps = string.Concat(Enumerable.Range(4, 70).Select(i => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"at {i / 2.0:0.0} tap-object /Answers/LetterBubble\n")));
            // Taps come every half second from 2.0 to 36.5, so the dump at 40 is taken with no
            // press still to come.
            File.WriteAllText(script, $"{taps}at 40 dump {dir}/end.json\nat 40.1 quit\n");
            var (code, output, err) = ProgramRun.Start("dotnet",
                ProgramRun.Game("--headless", "--scene", "kumpul-huruf", "--seed", "3", "--replay", script, "--data-dir", dir), TimeSpan.FromSeconds(60));
            Assert.True(code == 0, err);

            var objects = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "end.json"))).RootElement.GetProperty("objects").EnumerateArray().ToList();
            JsonElement At(string path) => objects.First(o => o.GetProperty("path").GetString() == path);
            // The pattern is anchored at both ends so that a slot's own children are not counted
            // as slots.
            var slots = objects.Where(o => System.Text.RegularExpressions.Regex.IsMatch(o.GetProperty("path").GetString()!, @"^/Word/Slot\d+$")).ToList();
            Assert.InRange(slots.Count, 3, 5);
            Assert.All(slots, s => Assert.Equal([0, 0.8235, 0.0745, 1], s.GetProperty("tint").EnumerateArray().Select(v => Math.Round(v.GetDouble(), 4))));
            Assert.True(At("/Canvas/GameOver").GetProperty("active").GetBoolean());
            Assert.Equal("3", At("/Canvas/GameOver/Tally/Count").GetProperty("text").GetString());

            var lines = output.Split('\n', StringSplitOptions.TrimEntries);
            Assert.Equal(slots.Count, lines.Count(l => l == "correct"));
            Assert.Single(lines, "Game Over");
            // The data folder began empty, so the 3 stars of this round are the whole total.
            Assert.Equal(3, PreferenceStore.Open(dir, _ => { }).GetInt("Total Star Collected"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
