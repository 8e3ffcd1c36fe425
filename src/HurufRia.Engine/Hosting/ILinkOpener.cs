namespace HurufRia.Engine;

/// <summary>Hands a checked link (http, https, or the game's own appstream page) to the desktop, or to a test double.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the link; throws when the desktop cannot (the caller reports it).</summary>
    void Open(Uri link);
}
