using System.Runtime.CompilerServices;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// Hands an outside link to the desktop. Each world has its own, so a test can put a recording
/// launcher behind it; until one is given, links go to the desktop's opener.
/// </summary>
public interface ILinkOpener
{
    void Open(string url);

    private static readonly ConditionalWeakTable<Runtime, ILinkOpener> openers = new();

    public static ILinkOpener For(Runtime runtime) => openers.GetValue(runtime, rt => new DesktopLinkOpener(rt.Log));

    public static void Use(Runtime runtime, ILinkOpener opener) => openers.AddOrUpdate(runtime, opener);
}
