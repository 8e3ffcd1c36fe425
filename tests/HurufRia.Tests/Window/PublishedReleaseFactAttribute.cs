namespace HurufRia.Tests.Window;

/// <summary>
/// A test of the published release in publish/hurufria. Publishing takes a minute and a lot of
/// disk, so the suite does not do it; without that folder the test is skipped with the command.
/// </summary>
public sealed class PublishedReleaseFactAttribute : FactAttribute
{
    public static string Folder => Path.Combine(Rendering.RepoPaths.Root, "publish", "hurufria");

    public static string Program => Path.Combine(Folder, "HurufRia");

    public PublishedReleaseFactAttribute()
    {
        if (!File.Exists(Program))
            Skip = "no published release (make it with: dotnet publish src/HurufRia -o publish/hurufria)";
    }
}
