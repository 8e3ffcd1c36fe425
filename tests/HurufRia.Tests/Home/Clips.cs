using HurufRia.Engine;

namespace HurufRia.Tests.Home;

/// <summary>Sound clips for scenes built in code; only the name and length matter headless.</summary>
internal static class Clips
{
    public static AudioClip Make(string name, float length = 0.5f) => new(name, "/nowhere/" + name, length);
}
