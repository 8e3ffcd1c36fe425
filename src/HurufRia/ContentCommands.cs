namespace HurufRia;

/// <summary>--list-content and --check-content.</summary>
internal static class ContentCommands
{
    public static int Run(GameOptions options, string contentRoot)
    {
        Console.Error.WriteLine("HurufRia: content listing is not in this build yet");
        return 2;
    }
}
