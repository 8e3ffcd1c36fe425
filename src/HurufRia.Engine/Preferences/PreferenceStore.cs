namespace HurufRia.Engine.Preferences;

/// <summary>
/// Named int, float and string values kept between runs in one JSON file.
/// Writes live in memory; <see cref="Save"/> makes them durable at once, and
/// <see cref="Tick"/> saves any unsaved write by itself within a second.
/// A bad file or a failing disk is reported through the message callback, never thrown.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    // The file holds a few dozen small values; anything far bigger is not ours to read.
    internal const long MaxFileBytes = 1 << 20;

    // Boxed int, float or string: the boxed type is the key's type.
    readonly Dictionary<string, object> values;
    readonly DurableFile file;

    /// <summary>Runs between writing the temp file and renaming it over the old one; tests throw here to act out a crash.</summary>
    internal Action? BeforeReplace { get => file.BeforeReplace; set => file.BeforeReplace = value; }

    PreferenceStore(DurableFile file)
    {
        this.file = file;
        values = file.Load(PreferenceFile.Read, () => new Dictionary<string, object>(StringComparer.Ordinal));
    }

    /// <summary>A store with no file behind it: Save keeps nothing. Used until the host opens the real one.</summary>
    public static PreferenceStore InMemory() => new(new DurableFile(null, FileName, "preferences", "", MaxFileBytes, _ => { }));

    public static PreferenceStore Open(string folder, Action<string> message) =>
        new(new DurableFile(folder, FileName, "preferences", "the game starts with fresh preferences", MaxFileBytes, message));

    /// <summary>
    /// --data-dir when given, else $XDG_CONFIG_HOME/hurufria, else $HOME/.config/hurufria;
    /// null when none of these can be had (no usable home folder).
    /// </summary>
    public static string? DefaultFolder(string? dataDirFlag) =>
        OperatingSystem.IsWindows()
            ? WindowsFolder(dataDirFlag, Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify))
            : DefaultFolder(dataDirFlag, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
                Directory.Exists);

    /// <summary>%APPDATA%\HurufRia: where Windows keeps a program's settings for its user.</summary>
    internal static string? WindowsFolder(string? dataDirFlag, string? appData)
    {
        if (!string.IsNullOrEmpty(dataDirFlag))
            return Path.GetFullPath(dataDirFlag);
        return string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData) ? null : Path.Combine(appData, "HurufRia");
    }

    internal static string? DefaultFolder(string? dataDirFlag, Func<string, string?> environment, string? home,
        Func<string, bool> folderExists)
    {
        if (!string.IsNullOrEmpty(dataDirFlag))
            return Path.GetFullPath(dataDirFlag);
        // The XDG rules say a relative XDG_CONFIG_HOME is invalid and must be ignored.
        var config = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(config) && Path.IsPathRooted(config))
            return Path.Combine(config, "hurufria");
        // A home that is relative or missing would put the child's stars wherever the game was
        // started from; better to keep them for this run only and say so.
        var fromEnvironment = environment("HOME");
        if (!string.IsNullOrEmpty(fromEnvironment))
            home = fromEnvironment;
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !folderExists(home))
            return null;
        return Path.Combine(home, ".config", "hurufria");
    }

    public bool IsDirty => file.IsDirty;

    /// <summary>Why the last save failed, in one line for a parent; null once a save succeeds.</summary>
    public string? SaveFailure => file.SaveFailure;

    /// <summary>The valid range of the numbers read back; the game sets its keys' ranges.</summary>
    public PreferenceRanges Ranges { get; set; } = PreferenceRanges.None;

    public bool HasKey(string key) => values.ContainsKey(key);

    // Reading a key as a type other than its own gives its absent value (0 unless its range names
    // another); a number outside its key's range reads as the nearest value inside it.
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? Ranges.Read(key, i) : Ranges.AbsentInt(key);
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? Ranges.Read(key, f) : Ranges.AbsentFloat(key);
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    // A write stores or replaces: a value of another type replaces the old value and its type, so a
    // file that holds "Sfx Volume" as a whole number cannot leave the child without sound for good.
    public void SetInt(string key, int v) => Set(key, v);
    public void SetFloat(string key, float v) => Set(key, v);
    public void SetString(string key, string v) => Set(key, v ?? "");

    void Set(string key, object v)
    {
        values[key] = v;
        file.MarkDirty();
    }

    /// <summary>Called once per frame with the real clock; saves a write left unsaved for a second.</summary>
    public void Tick(double nowSeconds) => file.Tick(nowSeconds, Contents);

    /// <summary>Saves pending writes when the game closes.</summary>
    public void Close()
    {
        if (IsDirty)
            Save();
    }

    /// <summary>Writes every value now; a kill at any step leaves the old file or the new one, never half of one.</summary>
    public void Save() => file.Save(Contents);

    byte[] Contents() => PreferenceFile.Write(values);
}
