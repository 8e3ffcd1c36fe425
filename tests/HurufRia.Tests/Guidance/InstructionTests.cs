using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Game;
using HurufRia.Tests.Cards;

namespace HurufRia.Tests.Guidance;

/// <summary>Every activity tells a child who cannot read what to do, in the narrator's voice.</summary>
public class InstructionTests
{
    private static readonly string[] Narrators = ["olvira", "dorlani", "kiru"];

    public static TheoryData<string, int> Activities()
    {
        var library = new ContentLibrary(CardScene.ContentRoot, typeof(LoadScene).Assembly);
        var data = new TheoryData<string, int>();
        var i = 0;
        foreach (var a in library.Activities) data.Add(a.Scene, i++ % Narrators.Length);
        return data;
    }

    [Fact]
    public void All_fourteen_activities_are_asked()
    {
        Assert.Equal(14, Activities().Count);
    }

    [Theory]
    [MemberData(nameof(Activities))]
    public void An_activity_opens_with_its_instruction_in_the_chosen_voice_within_two_seconds(string scene, int narrator)
    {
        var s = new CardScene(scene, p => p.SetInt("Voice Actor", narrator));
        var trace = new StringWriter();
        s.Runtime.Audio.Trace = trace;
        s.RunFor(2);
        Assert.Contains($"audio: play audio/voice/{Narrators[narrator]}/arahan/arahan-{scene}.ogg channel voice ", trace.ToString());
    }

    [Fact]
    public void The_instruction_is_said_again_after_ten_quiet_seconds_once_a_spell_and_a_tap_starts_a_new_spell()
    {
        var s = new CardScene("siapa-saya");
        var instruction = SpokenInstruction.In(s.Runtime)!;
        s.RunFor(9);
        Assert.Equal(1, instruction.TimesSaid);
        s.RunFor(2);
        Assert.Equal(2, instruction.TimesSaid);
        s.RunFor(20);
        Assert.Equal(2, instruction.TimesSaid); // once a quiet spell, not every ten seconds

        s.Host.Tap(new Vector2(60, 700)); // the grass: nothing there answers
        s.RunFor(9);
        Assert.Equal(2, instruction.TimesSaid);
        s.RunFor(2);
        Assert.Equal(3, instruction.TimesSaid);
    }

    [Fact]
    public void The_scene_s_own_first_voice_waits_for_the_instruction_to_be_said_out()
    {
        var s = new CardScene("huruf-rumi");
        s.RunFor(8);
        var voices = s.Runtime.Audio.History.Where(e => e.Channel == AudioChannel.Voice).ToList();
        Assert.Equal(["Play arahan-huruf-rumi.ogg", "Stop arahan-huruf-rumi.ogg", "Play olvira-a.ogg"], voices.Take(3).Select(e => $"{e.Kind} {e.Clip}"));
        Assert.Equal(voices[0].Time + voices[0].Source.Clip!.Length, voices[1].Time, 0.05); // said out, not cut off
        Assert.Equal(voices[1].Time, voices[2].Time, 0.05);
    }

    [Fact]
    public void An_activity_s_button_says_its_name_as_it_opens_it_and_the_instruction_follows_the_name()
    {
        var w = new Home.HomeWorld("home", HurufRia.Engine.Preferences.PreferenceStore.InMemory());
        w.Host.RunFor(1.5);
        w.Tap("/Canvas/Groups/btnKuiz");
        w.Host.RunFor(0.8);
        var t = w.Now;
        w.Tap("/Canvas/PageKuiz/Buttons/siapa-saya");
        w.Host.RunFor(3);
        Assert.Equal("siapa-saya", w.Runtime.ActiveSceneName);
        var voices = w.Runtime.Audio.History.Where(e => e.Time >= t && e.Channel == AudioChannel.Voice).Select(e => (e.Kind, e.Clip, e.Time)).ToList();
        Assert.Equal([(AudioEventKind.Play, "nama-siapa-saya.ogg"), (AudioEventKind.Stop, "nama-siapa-saya.ogg"), (AudioEventKind.Play, "arahan-siapa-saya.ogg")],
            voices.Take(3).Select(v => (v.Kind, v.Clip)));
        Assert.True(voices[2].Time - t < 2, $"the instruction came {voices[2].Time - t:0.00} s after the tap");
    }
}
