/*
 * Checks the preference store in ordinary use: typed values, absent keys, change of type, saving
 * in two steps and the choice of folder. Values are mostly verified by opening a second store on
 * the same folder, which sees only what has reached the disk. The folder tests pass in the
 * environment, the home and the check for existing folders as arguments, so they depend neither on
 * the machine nor on its user.
 */
using HurufRia.Engine.Preferences;

namespace HurufRia.Tests.Preferences;

public class PreferenceStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> messages = [];

    public void Dispose() => folder.Dispose();

    PreferenceStore Open() => PreferenceStore.Open(folder.Path, messages.Add);

    [Fact]
    public void Values_of_all_three_types_survive_a_reopen_exactly()
    {
        // NaN and the infinities read back as absent; see the damaged-preferences table.
        float[] floats = [0.8f, 0.3f, 0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue];
        var store = Open();
        store.SetInt("Total Star Collected", 42);
        store.SetInt("Review Counter", int.MinValue);
        for (var i = 0; i < floats.Length; i++)
            store.SetFloat($"f {i}", floats[i]);
        store.SetString("Music Pause", "Is Playing");
        store.SetString("Jawi \"quoted\"", "جاوي\n");
        store.SetString("Review Clicked", "");
        store.Save();

        var back = Open();
        Assert.Equal(42, back.GetInt("Total Star Collected"));
        Assert.Equal(int.MinValue, back.GetInt("Review Counter"));
        // Compared bit by bit, because -0f == 0f is true and a lost sign would go unnoticed.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat($"f {i}")));
        Assert.Equal("Is Playing", back.GetString("Music Pause"));
        Assert.Equal("جاوي\n", back.GetString("Jawi \"quoted\""));
        // An empty string is a stored value; GetString would return the same for an absent key, so
        // only HasKey tells them apart.
        Assert.True(back.HasKey("Review Clicked"));
        Assert.Empty(messages);
    }

    [Fact]
    public void Absent_keys_read_as_zero_and_empty_and_keys_are_exact()
    {
        var store = Open();
        store.SetInt("Music Status", 1);

        Assert.False(store.HasKey("First Time"));
        Assert.Equal(0, store.GetInt("First Time"));
        Assert.Equal(0f, store.GetFloat("Sfx Volume"));
        Assert.Equal("", store.GetString("Music Pause"));
        // Keys are matched exactly: neither a different case nor a trailing space finds the stored
        // one.
        Assert.False(store.HasKey("music status"));
        Assert.False(store.HasKey("Music Status "));
        Assert.True(store.HasKey("Music Status"));
    }

    [Fact]
    public void A_write_of_another_type_replaces_value_and_type_also_after_a_reopen()
    {
        var store = Open();
        store.SetInt("Sfx Volume", 1); // as a stray writer or an old file might leave it
        store.Save();

        var back = Open();
        back.SetFloat("Sfx Volume", 0.5f);
        // Asking for the old type now gives 0, neither the former 1 nor a rounded 0.5: a key holds
        // one value of one type, and reading does not convert.
        Assert.Equal((0.5f, 0), (back.GetFloat("Sfx Volume"), back.GetInt("Sfx Volume")));
        back.Save();
        Assert.Equal(0.5f, Open().GetFloat("Sfx Volume"));

        back.SetString("Sfx Volume", "loud");
        Assert.Equal(("loud", 0f), (back.GetString("Sfx Volume"), back.GetFloat("Sfx Volume")));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_values_and_the_leftover_is_dropped()
    {
        var store = Open();
        store.SetInt("Total Star Collected", 3);
        store.Save();
        store.SetInt("Total Star Collected", 6);
        // The hook runs once the temporary file is written and before it takes the real name, the
        // moment at which a crash would leave both files behind.
        store.BeforeReplace = () => throw new SimulatedCrash();

        Assert.Throws<SimulatedCrash>(store.Save);
        Assert.True(File.Exists(folder.File("preferences.json.tmp")));

        // Opening reads the real file, still with 3, and deletes the temporary one without reading
        // the 6 in it. This counts as normal, so nothing is reported.
        var back = Open();
        Assert.Equal(3, back.GetInt("Total Star Collected"));
        Assert.False(File.Exists(folder.File("preferences.json.tmp")));
        Assert.Empty(messages);
    }

    [Fact]
    public void Close_saves_pending_writes_and_a_missing_folder_is_created()
    {
        // Two levels are missing, so the whole path has to be created, not just the last folder.
        var nested = Path.Combine(folder.Path, "a", "b");
        var store = PreferenceStore.Open(nested, messages.Add);
        store.SetFloat("Music Volume", 0.8f);
        // There is no call to Save; Close alone has to write the pending value.
        store.Close();

        Assert.False(store.IsDirty);
        Assert.Equal(0.8f, PreferenceStore.Open(nested, messages.Add).GetFloat("Music Volume"));
    }

    /// <summary>
    /// The flag is used as it stands, while a folder is appended to the other two. An empty flag
    /// counts as none, and an empty or relative XDG value falls back to .config under the home.
    /// </summary>
    [Theory]
    [InlineData("/d", "/x", "/d")]
    [InlineData(null, "/x", "/x/hurufria")]
    [InlineData(null, "", "/home/kid/.config/hurufria")]
    [InlineData(null, null, "/home/kid/.config/hurufria")]
    [InlineData("", "relative/path", "/home/kid/.config/hurufria")]
    public void Default_folder_prefers_the_flag_then_XDG_config_home(string? flag, string? xdg, string expected)
    {
        // Only the XDG variable is answered here, so HOME is unset and the account's home is used;
        // each folder asked about is said to exist.
        var found = PreferenceStore.DefaultFolder(flag, name => name == "XDG_CONFIG_HOME" ? xdg : null, "/home/kid", _ => true);
        Assert.Equal(expected, found);
    }

    // A home that is missing, relative or unset gives no folder at all, never one under the
    // current directory; $HOME wins over the account's home when both are there.
    [Theory]
    [InlineData("/gone", "/home/kid", null)]
    [InlineData("rel/home", "/home/kid", null)]
    [InlineData(null, "", null)]
    [InlineData(null, "/home/kid", "/home/kid/.config/hurufria")]
    [InlineData("/home/other", "/home/kid", "/home/other/.config/hurufria")]
    public void Default_folder_needs_an_existing_absolute_home(string? homeVariable, string account, string? expected)
    {
        // Only paths under /home/ exist here. A HOME that is set but missing or relative gives
        // null, even though the account's home would do; the account is asked only when HOME is
        // unset.
        var found = PreferenceStore.DefaultFolder(null, name => name == "HOME" ? homeVariable : null, account,
            dir => dir.StartsWith("/home/", StringComparison.Ordinal));
        Assert.Equal(expected, found);
    }

    // On Windows the roaming application data folder, as Windows programs keep their settings.
    [Theory]
    [InlineData(null, "/users/kid/AppData/Roaming", "/users/kid/AppData/Roaming/HurufRia")]
    [InlineData("/d", "/users/kid/AppData/Roaming", "/d")]
    [InlineData(null, "", null)]
    [InlineData(null, "AppData", null)]
    public void On_Windows_the_default_folder_is_under_the_users_application_data(string? flag, string appData, string? expected)
    {
        // The flag wins here too. An empty or relative application data path gives null, not a
        // folder under the current directory.
        Assert.Equal(expected, PreferenceStore.WindowsFolder(flag, appData));
    }

    /// <summary>
    /// A type of its own lets Assert.Throws, which wants the exact type, show that Save passes this
    /// exception on instead of treating it as a failed save.
    /// </summary>
    sealed class SimulatedCrash : Exception;
}
