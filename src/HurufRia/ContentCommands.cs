using HurufRia.Game.Decks;

namespace HurufRia;

/// <summary>--list-content and --check-content.</summary>
internal static class ContentCommands
{
    public static int Run(GameOptions options, string contentRoot)
    {
        if (options.ListContent) return ContentReport.ListContent(contentRoot, Console.Out);
        return ContentReport.CheckContent(contentRoot, Console.Out) == 0 ? 0 : 1;
    }
}
