using HurufRia.Tests.Window;

namespace HurufRia.Tests.Break;

/// <summary>
/// A test that runs the game over a read-only folder: a tmpfs mounted read-only in a user
/// namespace of its own (root is no help, it writes anywhere). Skipped, with the reason, only
/// where such a namespace cannot be made.
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unavailable.Value is { } reason) Skip = reason;
    }
}

internal static class ReadOnlyFolder
{
    public static readonly Lazy<string?> Unavailable = new(() =>
    {
        using var probe = new Preferences.TempFolder();
        try
        {
            var (code, _, err) = ProgramRun.Start("unshare", ["-rm", "sh", "-c", $"mount -t tmpfs tmpfs '{probe.Path}'"], TimeSpan.FromSeconds(30));
            return code == 0 ? null : $"unshare cannot mount a folder here: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"unshare is not installed (Debian package util-linux): {e.Message}";
        }
    });

    /// <summary>Arguments for `unshare` that run `dotnet ARGS` with FOLDER read-only, holding the files given.</summary>
    public static string[] Run(string folder, IEnumerable<string> files, IEnumerable<string> dotnetArgs)
    {
        var touch = string.Concat(files.Select(f => $" && touch '{folder}/{f}'"));
        var script = $"mount -t tmpfs tmpfs '{folder}'{touch} && mount -o remount,ro '{folder}' && exec dotnet \"$@\"";
        return ["-rm", "sh", "-c", script, "sh", .. dotnetArgs];
    }
}
