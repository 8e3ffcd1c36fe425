/*
 * Runs the game program as a child process with `--monkey` and judges it by its exit code and the
 * text of its error stream. Each test goes through one helper, which gives the run a fresh data
 * folder and returns both. Two tests run the content as found and expect exit code 0; the other
 * two first break something through a ContentCopy and expect exit code 1 with the fault named.
 */
using HurufRia.Engine.Content;
using HurufRia.Game;
using HurufRia.Tests.Preferences;
using HurufRia.Tests.Window;

namespace HurufRia.Tests.Break;

/// <summary>
/// The seeded monkey over every scene of the scene list; a long run is in the README.
/// </summary>
public sealed class MonkeyTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    private static (int Code, string Err) Monkey(string content, int events, int seed, params string[] more)
    {
        using var data = new TempFolder();
        var args = ProgramRun.Game([.. new[] { "--monkey", events.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data.Path }, .. more]);
        // Overwrites the third argument of the command line ProgramRun.Game builds, so this
        // depends on the order of arguments there.
        args[2] = content;
        var (code, _, err) = ProgramRun.Start("dotnet", args, Limit);
        return (code, err);
    }

    [Fact]
    public void Twenty_thousand_random_events_over_every_scene_meet_no_fault()
    {
        var root = Content.ContentRoot.Find();
        // Counted from the same root the child gets, so the expected figure follows the scene list
        // as it grows.
        var scenes = new ContentLibrary(root, typeof(LoadScene).Assembly).Names.Count;
        var (code, err) = Monkey(root, 20_000, 14);
        Assert.True(code == 0, err);
        Assert.Contains($"monkey: 20000 events, ", err);
        Assert.Contains($", {scenes} scenes, 0 faults, ", err);
    }

    // Before, a back key that led nowhere was no fault: no error line and no slow frame. (A link
    // to a scene not in the list is refused at load now; "Current Coloring Menu" is never written.)
    [Fact]
    public void A_back_key_that_leaves_the_scene_where_it_was_fails_the_monkey()
    {
        using var content = new ContentCopy();
        var back = content.PathOf("templates/back-button.yaml");
        // Replace returns the text unchanged when it finds no match, so rewording that template
        // line leaves the back key working and this test without its fault.
        content.Write("templates/back-button.yaml", File.ReadAllText(back).Replace("sceneNameToLoad: home", "previousePage: true", StringComparison.Ordinal));
        var (code, err) = Monkey(content.Root, 3000, 1);
        Assert.Equal(1, code);
        Assert.Contains(": the back key leaves the scene where it was", err);
    }

    [Fact]
    public void A_scene_that_breaks_fails_the_monkey_and_is_named()
    {
        using var content = new ContentCopy();
        content.Write("decks/warna.json", "{\"name\": \"warna\", \"topic\": \"colors\", \"cards\": []}");
        File.WriteAllBytes(content.PathOf("audio/sfx/tap.ogg"), new byte[64]);
        var (code, err) = Monkey(content.Root, 700, 1);
        Assert.Equal(1, code);
        Assert.Contains("monkey: scene warna does not load: ContentException: ", err);
        Assert.Contains("audio/sfx/tap.ogg", err);
        // The leading space matters: "10 faults" does not match, only a count of exactly 0.
        Assert.DoesNotContain(" 0 faults", err);
    }

    [Fact]
    public void No_two_voices_ever_speak_at_once_over_every_scene()
    {
        var (code, err) = Monkey(Content.ContentRoot.Find(), 6000, 21, "--trace-audio");
        // On failure the audio trace lines are dropped, leaving the other error output readable.
        Assert.True(code == 0, string.Join('\n', err.Split('\n').Where(l => !l.StartsWith("audio: ", StringComparison.Ordinal))));
        var speaking = new List<string>();
        var voices = 0;
        foreach (var line in err.Split('\n'))
        {
            if (!line.Contains(" channel voice ", StringComparison.Ordinal)) continue;
            // Splitting "audio: play X ..." on spaces puts the clip X at index 2.
            var clip = line.Split(' ')[2];
            if (line.StartsWith("audio: play ", StringComparison.Ordinal))
            {
                Assert.True(speaking.Count == 0, $"{clip} starts while {string.Join(", ", speaking)} still speaks: {line}");
                speaking.Add(clip);
                voices++;
            }
            else if (line.StartsWith("audio: stop ", StringComparison.Ordinal)) speaking.Remove(clip);
        }
        // Without a minimum, a run that traced no voices would pass the overlap check without
        // testing it.
        Assert.True(voices > 500, $"only {voices} voice clips in the run");
    }
}
