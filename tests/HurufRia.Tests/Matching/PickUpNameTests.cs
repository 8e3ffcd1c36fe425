/*
 * Checks in each matching scene that a tile's spoken name is heard to its end, even when the tile
 * is dropped right at once, and that praise comes next. The test plays the whole board first, with
 * one quick drag for each source, and notes the names in order. Only afterwards does it read the
 * audio history and follow each name from its start to its stop and on to the next voice.
 */
using HurufRia.Engine;
using HurufRia.Game;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Matching;

public class PickUpNameTests
{
    // A child who drags fast: each tile goes straight onto its partner, press to drop in three frames.
    [Theory]
    [InlineData("padankan-perkataan")]
    [InlineData("padankan-rumi-jawi")]
    [InlineData("padankan-simbol")]
    [InlineData("padankan-bebas")]
    public void A_quick_right_drop_lets_the_tiles_name_be_said_out_and_the_praise_follows_it(string scene)
    {
        var w = new HomeWorld(scene, seed: 7);
        w.Prefs.SetFloat("Sfx Volume", 1f);
        var board = w.Runtime.FindObjectOfType<MatchingBoard>()!;
        // Leaves out items that are matched, hidden or about to be removed, so it gives only what
        // can still be played.
        MatchingItem[] Open(MatchingItem.ItemType type) =>
            w.Runtime.FindObjectsOfType<MatchingItem>().Where(m => m.itemType == type && !m.connected && !m.Owner.RemovalScheduled && m.Owner.ActiveInHierarchy).ToArray();
        Assert.True(w.Host.RunUntil(() => Open(MatchingItem.ItemType.SOURCE).Length > 0, 10));
        w.Host.RunFor(4); // the instruction has been said
        var t = w.Now;
        var names = new List<AudioClip>();
        foreach (var source in Open(MatchingItem.ItemType.SOURCE).OrderBy(m => m.id))
        {
            // Single throws unless exactly one open destination has the source's id.
            var dest = Open(MatchingItem.ItemType.DESTINATION).Single(d => d.id == source.id);
            names.Add(source.nameAudioClip!);
            w.Host.Input.Press(w.Host.ScreenPointOf(source.Owner));
            w.Host.Step();
            w.Host.Input.Move(w.Host.ScreenPointOf(dest.Owner));
            w.Host.Step();
            w.Host.Input.Release();
            w.Host.Step();
            Assert.True(source.connected, $"{source.Owner.Name} was not matched");
            // Leaves time for the name and the start of the praise before the next tile is picked
            // up.
            w.Host.RunFor(2.5);
        }
        var voices = w.Runtime.Audio.History.Where(e => e.Time >= t && e.Channel == AudioChannel.Voice).ToList();
        var said = string.Join("\n", voices.Select(e => $"{e.Kind} {e.Clip} {e.Time:0.00}"));
        foreach (var name in names)
        {
            var play = voices.First(e => e.Kind == AudioEventKind.Play && e.Clip == name.Name);
            // The stop is matched by audio source, since other voices may start and stop in
            // between.
            var stop = voices.First(e => e.Kind == AudioEventKind.Stop && e.Source == play.Source);
            // The allowance of 0.05 s covers times that fall on whole frames.
            Assert.True(stop.Time - play.Time >= name.Length - 0.05, $"{name.Name} was cut after {stop.Time - play.Time:0.00} s of {name.Length:0.00} s\n{said}");
            var next = voices.First(e => e.Kind == AudioEventKind.Play && e.Time >= stop.Time && e.Source != play.Source);
            Assert.True(board.clipCompliment.Any(c => c?.Name == next.Clip), $"after {name.Name} came {next.Clip}, not praise\n{said}");
        }
    }
}
