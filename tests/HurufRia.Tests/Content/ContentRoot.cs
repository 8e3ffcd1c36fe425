namespace HurufRia.Tests.Content;

/// <summary>The repository's content/ folder.</summary>
internal static class ContentRoot
{
    public static string Find() => Path.Combine(Rendering.RepoPaths.Root, "content");
}
