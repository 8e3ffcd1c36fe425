/*
 * Holds the metainfo and the menu entry in the packaging folder against the constants and defaults
 * compiled into the program, so an id, version or window title changed on one side only fails
 * here. Both tests read the files from the source tree through one shared path; nothing is built
 * or installed.
 */
using System.Xml.Linq;
using HurufRia.Engine;
using HurufRia.Game;
using HurufRia.Tests.Content;

namespace HurufRia.Tests.Release;

/// <summary>The facts the release files repeat agree with the program's own.</summary>
public class PackagingTests
{
    /// <summary>
    /// The folder is looked for beside the content folder, so moving either breaks both tests.
    /// </summary>
    private static readonly string Packaging = Path.Combine(Path.GetDirectoryName(ContentRoot.Find())!, "packaging");

    [Fact]
    public void The_metainfo_is_named_by_the_id_the_review_link_opens_and_lists_this_version()
    {
        var file = Path.Combine(Packaging, Product.AppStreamId + ".metainfo.xml");
        var component = XDocument.Load(file).Root!;
        Assert.Equal(Product.AppStreamId, component.Element("id")!.Value);
        // One matching release is enough, so older entries may stay listed.
        Assert.Contains(component.Element("releases")!.Elements("release"), r => r.Attribute("version")!.Value == Product.Version);
        Assert.Equal("hurufria.desktop", component.Element("launchable")!.Value);
        Assert.Equal("oars-1.1", component.Element("content_rating")!.Attribute("type")!.Value);
    }

    [Fact]
    public void The_menu_entry_names_the_windows_class_so_docks_show_the_games_icon()
    {
        // Split into lines because the checks below match a whole line, not a part of one.
        var entry = File.ReadAllLines(Path.Combine(Packaging, "hurufria.desktop"));
        // GLFW names the window's WM_CLASS after its title.
        Assert.Contains($"StartupWMClass={new WindowOptions().Title}", entry);
        Assert.Contains("Icon=hurufria", entry);
        foreach (var size in new[] { 32, 64, 128, 256 })
            Assert.True(File.Exists(Path.Combine(Packaging, "icons", "hicolor", $"{size}x{size}", "apps", "hurufria.png")), $"icon {size}");
    }
}
