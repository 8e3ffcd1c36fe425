namespace HurufRia.Tests.Rendering;

/// <summary>Finds the repository root (the folder with HurufRia.sln) from the test's output folder.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HurufRia.sln"))) return dir.FullName;
        throw new InvalidOperationException("HurufRia.sln not found above " + AppContext.BaseDirectory);
    }
}
