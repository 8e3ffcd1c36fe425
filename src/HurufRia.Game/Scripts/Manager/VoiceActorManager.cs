using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>Keeps the child's choice of narrator, stored under "Voice Actor" between runs.</summary>
public class VoiceActorManager : Component
{
    public enum VoiceActor { Olvira = 0, Dorlani = 1, Kiru = 2 }

    public int voiceActorId;
    public VoiceActor voiceActor;

    /// <summary>This world's narrator choice, or none (the scene has no manager).</summary>
    public static VoiceActorManager? In(Runtime world) => world.Get<VoiceActorManager>();

    /// <summary>
    /// The narrator a world's letter clips use: its manager's; in a scene without one, the narrator
    /// last chosen (the stored one); narrator 0 before any has been chosen.
    /// </summary>
    internal static int CurrentVoiceActorId(Runtime world)
    {
        if (In(world) is { } manager) return manager.voiceActorId;
        var stored = world.Preferences.GetInt(PrefKeys.VoiceActor);
        return IsNarrator(stored) ? stored : 0;
    }

    /// <summary>The clip of the narrator in use from a list of one clip per narrator (index = narrator); none if the list lacks it.</summary>
    public static AudioClip? ClipFor(Runtime world, AudioClip?[]? perNarrator)
    {
        var id = CurrentVoiceActorId(world);
        return perNarrator is not null && id >= 0 && id < perNarrator.Length ? perNarrator[id] : null;
    }

    protected override void Awake() => World.Register(this);

    protected override void Start()
    {
        if (!Prefs.HasKey(PrefKeys.VoiceActor))
        {
            Prefs.SetInt(PrefKeys.VoiceActor, 0);
            Choose(0);
            return;
        }
        // A value this game never writes is left as it is, and the scene's narrator stays.
        var stored = Prefs.GetInt(PrefKeys.VoiceActor);
        if (IsNarrator(stored)) Choose(stored);
    }

    public void SetVoiceActor(int id)
    {
        if (!IsNarrator(id)) return;
        voiceActor = (VoiceActor)id;
        Prefs.SetInt(PrefKeys.VoiceActor, id);
        voiceActorId = id;
    }

    public int GetVoiceActor() => Prefs.GetInt(PrefKeys.VoiceActor);

    private void Choose(int id)
    {
        voiceActor = (VoiceActor)id;
        voiceActorId = id;
    }

    private static bool IsNarrator(int id) => id >= 0 && id < Narrators.Count;

    /// <summary>The narrators in order: a per-narrator list of clips has one entry for each.</summary>
    public static IReadOnlyList<VoiceActor> Narrators { get; } = Enum.GetValues<VoiceActor>();
}
