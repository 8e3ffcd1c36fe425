using System.Runtime.CompilerServices;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Hands an outside link to the desktop. Stand-in until the runtime carries its own link service.</summary>
public interface ILinkOpener
{
    void Open(string url);

    private static readonly ConditionalWeakTable<Runtime, ILinkOpener> openers = new();

    public static ILinkOpener For(Runtime runtime) => openers.TryGetValue(runtime, out var o) ? o : new Refusing(runtime);

    public static void Use(Runtime runtime, ILinkOpener opener) => openers.AddOrUpdate(runtime, opener);

    private sealed class Refusing(Runtime runtime) : ILinkOpener
    {
        public void Open(string url) => runtime.Log($"link not opened (no opener): {url}");
    }
}
