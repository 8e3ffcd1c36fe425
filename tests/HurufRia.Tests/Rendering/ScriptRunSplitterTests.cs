using HurufRia.Engine.Rendering;

namespace HurufRia.Tests.Rendering;

public class ScriptRunSplitterTests
{
    // Each case: the line, then its runs in drawing order (left to right), J: for Jawi, L: for Latin.
    [Theory]
    [InlineData("ba ب", "L:ba |J:ب")]                    // mostly Rumi: left to right
    [InlineData("ڤاڠݢيل ba", "L:ba|L: |J:ڤاڠݢيل")]       // mostly Jawi: the Jawi word starts on the right
    [InlineData("كوچيڠ ڤاڠݢيل", "J:كوچيڠ ڤاڠݢيل")]       // one Jawi run, the space shaped with it
    [InlineData("abc ب ت", "L:abc |J:ب ت")]              // two Jawi words inside a Rumi line stay one right-to-left stretch
    [InlineData("ڤ satu dua", "J:ڤ|L: satu dua")]
    [InlineData("ڤاڠݢيل اي ba ca", "L:ba ca|L: |J:ڤاڠݢيل اي")] // Rumi inside a Jawi line keeps its own order
    [InlineData("", "")]
    public void RunsAreSplitByScriptAndOrderedForReading(string line, string expected)
    {
        var runs = ScriptRunSplitter.VisualOrder(ScriptRunSplitter.Split(line));

        var shown = string.Join("|", runs.Select(r => (r.Script == ScriptKind.Jawi ? "J:" : "L:") + r.Text));
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void NeutralTheJawiFontLacksGoesToTheLatinFont()
    {
        var runs = ScriptRunSplitter.Split("ب ت", jawiFontHas: r => r.Value != ' ');

        Assert.Equal(["ب", " ", "ت"], runs.Select(r => r.Text));
        Assert.Equal([ScriptKind.Jawi, ScriptKind.Latin, ScriptKind.Jawi], runs.Select(r => r.Script));
        // Still one right-to-left stretch: ت is drawn on the left.
        Assert.Equal("ت", ScriptRunSplitter.VisualOrder(runs)[0].Text);
    }
}
