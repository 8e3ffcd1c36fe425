/*
 * Picks one action from the command line and ends with its exit code: 2 for arguments that do not
 * parse, 1 when no content folder is found. The tests run in order and the first match returns.
 * Help, version and the progress report come before the folder search, so they work without any
 * content.
 */
using HurufRia;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

// A full or closed log device must never take the game down with it.
SafeTextWriter.Install();

GameOptions options;
try { options = GameOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine($"HurufRia: {e.Message} (see --help)");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"HurufRia {HurufRia.Game.Product.Version}");
    return 0;
}

if (options.Progress) return ProgressReport.Run(options);

var contentRoot = ContentLibrary.Locate(options.ContentDir);
if (contentRoot is null)
{
    Console.Error.WriteLine(options.ContentDir is null
        ? "HurufRia: the game's content folder was not found beside the program (use --content DIR)"
        : $"HurufRia: content folder not found: {options.ContentDir}");
    return 1;
}

if (options.ListContent || options.CheckContent) return ContentCommands.Run(options, contentRoot);

return GameBoot.Run(options, contentRoot);
