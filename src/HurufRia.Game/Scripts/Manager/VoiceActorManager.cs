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

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (!Prefs.HasKey("Voice Actor"))
        {
            Prefs.SetInt("Voice Actor", 0);
            Choose(0);
            return;
        }
        // A value this game never writes is left as it is, and the scene's narrator stays.
        var stored = Prefs.GetInt("Voice Actor");
        if (IsNarrator(stored)) Choose(stored);
    }

    public void SetVoiceActor(int id)
    {
        if (!IsNarrator(id)) return;
        voiceActor = (VoiceActor)id;
        Prefs.SetInt("Voice Actor", id);
        voiceActorId = id;
    }

    public int GetVoiceActor() => Prefs.GetInt("Voice Actor");

    private void Choose(int id)
    {
        voiceActor = (VoiceActor)id;
        voiceActorId = id;
    }

    private static bool IsNarrator(int id) => id is >= 0 and <= 2;
}
