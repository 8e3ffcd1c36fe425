using System.Globalization;
using HurufRia.Engine.Preferences;

namespace HurufRia;

/// <summary>
/// --progress: the learning record as tab-separated lines, for a parent or a teacher who keeps it
/// elsewhere. It only reads: a game running on the same folder is left alone, and a damaged file is
/// reported, not moved.
/// </summary>
internal static class ProgressReport
{
    public const string Header = "deck\titem\tshown\tright\twrong\tbox\tlast day";

    public static int Run(GameOptions options)
    {
        if (PreferenceStore.DefaultFolder(options.DataDir) is not { } folder)
        {
            Console.Error.WriteLine("HurufRia: there is no home folder, so there is no learning record to print (use --data-dir DIR).");
            return 1;
        }
        LearningRecord record;
        try { record = LearningRecord.Read(folder); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"HurufRia: the learning record {Path.Combine(folder, LearningRecord.FileName)} cannot be read: {e.Message}");
            return 1;
        }
        var output = Console.Out;
        output.WriteLine(Header);
        foreach (var (deck, item, r) in record.Items)
            output.WriteLine(string.Join('\t', deck, item,
                r.Shown.ToString(CultureInfo.InvariantCulture), r.Right.ToString(CultureInfo.InvariantCulture),
                r.Wrong.ToString(CultureInfo.InvariantCulture), r.Box.ToString(CultureInfo.InvariantCulture),
                r.LastDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
        return 0;
    }
}
