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
        if (failure is not null && reason is not null) reason.Text = "Tidak dapat disimpan: " + OneLine(failure);
    }

    // The system's message names the file in quotes; the parent needs the cause, on one line.
    private static string OneLine(string failure)
    {
        var text = Regex.Replace(failure, @"\s*:?\s*'[^']*'", "").ReplaceLineEndings(" ").Trim();
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
