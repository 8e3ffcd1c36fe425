using System.Reflection;
using HurufRia.Engine;
using HurufRia.Game;

namespace HurufRia.Tests.Engine;

/// <summary>A scene's services belong to its world: found through it, gone with its scene, never seen by the next world.</summary>
public class WorldServicesTests
{
    private static readonly AudioClip[] first = [new("x.ogg", "x.ogg", 1f), new("y.ogg", "y.ogg", 1f), new("z.ogg", "z.ogg", 1f)];
    private static readonly AudioClip[] second = [new("a.ogg", "a.ogg", 1f), new("b.ogg", "b.ogg", 1f), new("c.ogg", "c.ogg", 1f)];

    private static TestWorld Deck(AudioClip[] clips, bool narrators, bool deck = true) => new(rt =>
    {
        if (narrators) rt.CreateObject("Narrators").AddComponent<VoiceActorManager>();
        var o = rt.CreateObject("_SCRIPTS_");
        o.AddComponent<PlayAudio>();
        o.AddComponent<StarManager>();
        o.AddComponent<PlayParticleEffect>();
        o.AddComponent<LoadScene>();
        if (!deck) return;
        var d = o.AddComponent<GameManager>();
        d.btnAutoPlay = rt.CreateObject("btnAutoPlay");
        d.btnNext = rt.CreateObject("btnNext");
        d.btnPrevious = rt.CreateObject("btnPrevious");
        d.flashCard = [new GameManager.FlashCard { audioAlphabet = clips }];
    });

    [Fact]
    public void A_second_world_on_the_same_thread_hears_its_own_narrator_and_deck_not_the_first_ones()
    {
        var one = Deck(first, narrators: true);
        one.Step();
        VoiceActorManager.In(one.Runtime)!.SetVoiceActor(2);
        PlayAudio.In(one.Runtime)!.PlayAudioClipAlphabet();
        Assert.Equal(["z.ogg"], one.Played);

        // A fresh child on the same thread: no narrator chosen, so narrator 0, from this world's deck.
        var two = Deck(second, narrators: false);
        two.Step();
        PlayAudio.In(two.Runtime)!.PlayAudioClipAlphabet();
        GameManager.In(two.Runtime)!.PlayAudioClipAlphabet();
        Assert.Equal(["a.ogg", "a.ogg"], two.Played);

        // A world with no deck plays no letter at all, not the first world's.
        var three = Deck(second, narrators: false, deck: false);
        three.Step();
        PlayAudio.In(three.Runtime)!.PlayAudioClipAlphabet();
        Assert.Empty(three.Played);
        Assert.Null(GameManager.In(three.Runtime));
        Assert.Null(VoiceActorManager.In(three.Runtime));
    }

    [Fact]
    public void Each_world_finds_its_own_services_and_a_scene_change_takes_the_old_scenes_away()
    {
        var one = Deck(first, narrators: true);
        var two = Deck(second, narrators: true);
        Assert.NotSame(StarManager.In(one.Runtime), StarManager.In(two.Runtime));
        Assert.Same(one.Runtime, StarManager.In(one.Runtime)!.Owner.Runtime);
        Assert.Same(two.Runtime, PlayParticleEffect.In(two.Runtime)!.Owner.Runtime);

        var w = new TestWorld(scenes: new CodeSceneSource()
            .Add("with", rt => rt.CreateObject("Tally").AddComponent<StarManager>())
            .Add("without", _ => { }));
        Assert.NotNull(StarManager.In(w.Runtime));
        w.Runtime.LoadScene("without");
        w.Step();
        Assert.Null(StarManager.In(w.Runtime));
    }

    [Fact]
    public void The_newest_live_service_answers_and_the_one_before_it_comes_back_when_it_goes()
    {
        var w = new TestWorld();
        var older = w.Object("Older").AddComponent<PlayAudio>();
        var newer = w.Object("Newer").AddComponent<PlayAudio>();
        Assert.Same(newer, PlayAudio.In(w.Runtime));
        w.Runtime.Destroy(newer.Owner);
        w.Step();
        Assert.Same(older, PlayAudio.In(w.Runtime));
    }

    // A class-wide field holding a component, an object or a world would carry one world's state
    // into the next (or into another test's world); services are found through the world instead.
    [Fact]
    public void No_class_wide_field_holds_a_component_an_object_or_a_world()
    {
        var shared = new[] { typeof(LoadScene).Assembly, typeof(Runtime).Assembly, typeof(HurufRia.GameOptions).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && HoldsWorldState(f.FieldType))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .ToList();
        Assert.True(shared.Count == 0, "class-wide: " + string.Join(", ", shared));
    }

    private static bool HoldsWorldState(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Runtime)
        || (t.IsArray && HoldsWorldState(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericArguments().Any(HoldsWorldState))
        || (t.IsGenericParameter && t.GetGenericParameterConstraints().Any(HoldsWorldState));
}
