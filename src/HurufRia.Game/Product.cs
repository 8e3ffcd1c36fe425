using System.Reflection;

namespace HurufRia.Game;

/// <summary>What the game is called outside itself: its version and its id in the desktop's software centre.</summary>
public static class Product
{
    /// <summary>The AppStream id: the metainfo file's name and id, and the only appstream:// page the game opens.</summary>
    public const string AppStreamId = "io.github.hurufria.HurufRia";

    /// <summary>Set once, in Directory.Build.props (or by tools/release.sh for a release).</summary>
    public static string Version { get; } =
        typeof(Product).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
