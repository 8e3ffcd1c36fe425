/*
 * Drives the home scene with a preference store whose saves fail or work, opens the settings
 * window with a tap and reads whether the problem mark is active. A separate table passes raw
 * system error texts straight to SaveProblemMark.Describe, with no world built. The temporary
 * folder belongs to the test instance and is disposed with it.
 */
using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;
using HurufRia.Tests.Preferences;

namespace HurufRia.Tests.Home;

/// <summary>A save that fails is shown to the parent on the settings window, and only there.</summary>
public sealed class SaveProblemMarkTests : IDisposable
{
    private const string Mark = "/Canvas/SettingsPanel/Window/SaveProblem/Mark";
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_failing_save_shows_a_mark_with_its_reason_on_the_settings_window()
    {
        // A data "folder" that is a file: every save fails, as on a full or read-only disk.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var store = PreferenceStore.Open(blocked, _ => { });
        var w = new HomeWorld("home", store);
        w.Host.RunFor(1.5);
        // The failure must already be recorded here. Otherwise the inactive mark checked next
        // could just mean that no save had been tried yet, instead of that the window is still
        // closed.
        Assert.NotNull(store.SaveFailure);
        Assert.False(w.Object(Mark).ActiveInHierarchy);

        w.Tap("/Canvas/btnSettings");
        w.Host.RunFor(0.5);
        Assert.True(w.Object(Mark).ActiveInHierarchy);
        var reason = w.Object(Mark + "/Reason").GetComponent<UIText>()!.Text;
        Assert.StartsWith("Tidak dapat disimpan: ", reason);
        // The system's error text can carry the file's path, so the shown reason is checked to
        // leave it out.
        Assert.DoesNotContain(blocked, reason);
    }

    [Theory]
    [InlineData("Read-only file system : '/home/a/.config/hurufria/preferences.json.tmp'", "Tidak dapat disimpan: folder tetapan tidak boleh ditulis")]
    [InlineData("Access to the path '/x/preferences.json.tmp' is denied.", "Tidak dapat disimpan: folder tetapan tidak boleh ditulis")]
    [InlineData("No space left on device : '/x/preferences.json.tmp'", "Tidak dapat disimpan: cakera sudah penuh")]
    [InlineData("There is not enough space on the disk. : 'C:\\x\\preferences.json.tmp'", "Tidak dapat disimpan: cakera sudah penuh")]
    [InlineData("Input/output error : '/x/preferences.json.tmp'", "Tidak dapat disimpan: Input/output error")]
    public void The_reason_a_parent_can_act_on_is_said_in_Malay(string failure, string shown) =>
        Assert.Equal(shown, SaveProblemMark.Describe(failure));

    [Fact]
    public void With_saves_working_the_settings_window_shows_no_mark()
    {
        var w = new HomeWorld("home", PreferenceStore.Open(folder.Path, _ => { }));
        w.Host.RunFor(1.5);
        w.Tap("/Canvas/btnSettings");
        w.Host.RunFor(0.5);
        // ActiveInHierarchy is also false for a child of a closed window, so the window has to be
        // proved open before the missing mark means anything.
        Assert.True(w.Object("/Canvas/SettingsPanel/Window").ActiveInHierarchy);
        Assert.False(w.Object(Mark).ActiveInHierarchy);
    }
}
