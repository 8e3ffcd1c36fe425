using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Lets a child hear the narrator they just chose: the narrator says a short greeting with their
/// name. A new choice cuts the greeting before it, so quick taps never talk over each other.
/// </summary>
public sealed class NarratorGreeting : Component
{
    /// <summary>One greeting per narrator, in the narrators' order.</summary>
    public AudioClip?[] clipGreeting = [];

    private AudioSource? speaking;

    public void Greet(int narrator)
    {
        if (narrator < 0 || narrator >= clipGreeting.Length || clipGreeting[narrator] is not { } clip) return;
        if (speaking is { Owner.IsDestroyed: false }) speaking.Stop();
        speaking = OneShotSound.Play(World, clip, Transform.Position, Prefs.GetFloat(PrefKeys.SfxVolume), false);
    }
}
