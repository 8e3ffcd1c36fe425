using System.Text.RegularExpressions;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// A small mark on the settings window, for the parent, while the stars and settings (or the
/// learning record) cannot be saved: a full disk, a read-only folder. It says why in one line and
/// goes away once a save succeeds. The child's own screens never show it.
/// </summary>
public sealed class SaveProblemMark : Component
{
    /// <summary>Shown while saving fails; hidden otherwise.</summary>
    public SceneObject? mark;
    public UIText? reason;

    private string? shown;

    protected override void Update()
    {
        var failure = Prefs.SaveFailure ?? World.Learning.SaveFailure;
        mark?.SetActive(failure is not null);
        if (failure == shown) return;
        shown = failure;
        if (failure is not null && reason is not null) reason.Text = Describe(failure);
    }

    /// <summary>
    /// The line the parent reads. The system's message is English, so the causes a parent can act on
    /// (a full disk, a folder that cannot be written) are said in Malay; anything else keeps the
    /// system's words for whoever helps them.
    /// </summary>
    public static string Describe(string failure)
    {
        const string Lead = "Tidak dapat disimpan: ";
        if (Says(failure, "no space", "disk full", "not enough space", "quota")) return Lead + "cakera sudah penuh";
        if (Says(failure, "read-only", "denied", "permission", "not permitted"))
            return Lead + "folder tetapan tidak boleh ditulis";
        return Lead + OneLine(failure);
    }

    private static bool Says(string text, params string[] words) =>
        words.Any(w => text.Contains(w, StringComparison.OrdinalIgnoreCase));

    // The system's message names the file in quotes; the parent needs the cause, on one line.
    private static string OneLine(string failure)
    {
        var text = Regex.Replace(failure, @"\s*:?\s*'[^']*'", "").ReplaceLineEndings(" ").Trim();
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
