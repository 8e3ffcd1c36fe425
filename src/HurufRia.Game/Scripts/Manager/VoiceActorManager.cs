using HurufRia.Engine;
using HurufRia.Engine.Preferences;

namespace HurufRia.Game;

/// <summary>Keeps the child's choice of narrator, stored under "Voice Actor" between runs.</summary>
public class VoiceActorManager : Component
{
    public enum VoiceActor { Olvira = 0, Dorlani = 1, Kiru = 2 }

    public int voiceActorId;
    public VoiceActor voiceActor;

    // One world per thread (the game has one; parallel tests each run theirs), so the accessor is per thread.
    [ThreadStatic] private static VoiceActorManager? instance;

    public static VoiceActorManager Instance => instance!;

    /// <summary>
    /// The narrator the letter clips use. A scene without a manager of its own keeps hearing the
    /// narrator last chosen; narrator 0 before any manager has been made.
    /// </summary>
    internal static int CurrentVoiceActorId => instance?.voiceActorId ?? 0;

    /// <summary>The clip of the narrator in use from a list of one clip per narrator (index = narrator); none if the list lacks it.</summary>
    public static AudioClip? ClipFor(AudioClip?[]? perNarrator)
    {
        var id = CurrentVoiceActorId;
        return perNarrator is not null && id >= 0 && id < perNarrator.Length ? perNarrator[id] : null;
    }

    protected override void Awake() => instance = this;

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
