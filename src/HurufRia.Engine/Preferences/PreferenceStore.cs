using System.Globalization;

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
    const string TempSuffix = ".tmp";
    const double AutosaveDelaySeconds = 1.0;
    // The file holds a few dozen small values; anything far bigger is not ours to read.
    internal const long MaxFileBytes = 1 << 20;

    // Boxed int, float or string: the boxed type is the key's type.
    readonly Dictionary<string, object> values;
    readonly string? folder;
    readonly Action<string> message;

    double? lastTick;
    double? unsavedSince;
    bool failureReported;

    /// <summary>Runs between writing the temp file and renaming it over the old one; tests throw here to act out a crash.</summary>
    internal Action? BeforeReplace { get; set; }

    PreferenceStore(string? folder, Dictionary<string, object> values, Action<string> message)
    {
        this.folder = folder;
        this.values = values;
        this.message = message;
    }

    /// <summary>A store with no file behind it: Save keeps nothing. Used until the host opens the real one.</summary>
    public static PreferenceStore InMemory() => new(null, new Dictionary<string, object>(StringComparer.Ordinal), _ => { });

    public static PreferenceStore Open(string folder, Action<string> message)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        // A temp file only survives a save that was killed before its rename: the main file
        // is then still the old, whole one, so the leftover is dropped.
        ClearLeftover(path + TempSuffix, message);

        Dictionary<string, object> values;
        try
        {
            values = PreferenceFile.Read(ReadLimited(path));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            values = new Dictionary<string, object>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            message(SetAside(path, e));
            values = new Dictionary<string, object>(StringComparer.Ordinal);
        }
        return new PreferenceStore(folder, values, message);
    }

    /// <summary>
    /// --data-dir when given, else $XDG_CONFIG_HOME/hurufria, else $HOME/.config/hurufria;
    /// null when none of these can be had (no usable home folder).
    /// </summary>
    public static string? DefaultFolder(string? dataDirFlag) =>
        DefaultFolder(dataDirFlag, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Directory.Exists);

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

    public bool IsDirty { get; private set; }

    /// <summary>Why the last save failed, in one line for a parent; null once a save succeeds.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>The valid range of the numbers read back; the game sets its keys' ranges.</summary>
    public PreferenceRanges Ranges { get; set; } = PreferenceRanges.None;

    public bool HasKey(string key) => values.ContainsKey(key);

    // Reading a key as a type other than its own gives that type's absent value; a number
    // outside its key's range reads as the nearest value inside it.
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? Ranges.Read(key, i) : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? Ranges.Read(key, f) : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    // A write stores or replaces: a value of another type replaces the old value and its type, so a
    // file that holds "Sfx Volume" as a whole number cannot leave the child without sound for good.
    public void SetInt(string key, int v) => Set(key, v);
    public void SetFloat(string key, float v) => Set(key, v);
    public void SetString(string key, string v) => Set(key, v ?? "");

    void Set(string key, object v)
    {
        values[key] = v;
        if (!IsDirty)
        {
            IsDirty = true;
            // The write counts from the last frame seen, so the autosave is never late.
            unsavedSince = lastTick;
        }
    }

    /// <summary>Called once per frame with the real clock; saves a write left unsaved for a second.</summary>
    public void Tick(double nowSeconds)
    {
        lastTick = nowSeconds;
        if (!IsDirty)
            return;
        unsavedSince ??= nowSeconds;
        if (nowSeconds - unsavedSince >= AutosaveDelaySeconds)
        {
            Save();
            // After a failure, wait another second rather than hammer the disk every frame.
            if (IsDirty)
                unsavedSince = nowSeconds;
        }
    }

    /// <summary>Saves pending writes when the game closes.</summary>
    public void Close()
    {
        if (IsDirty)
            Save();
    }

    /// <summary>
    /// Writes every value now: temp file, flushed to disk, renamed over the old file, folder
    /// flushed. A kill at any step leaves the old file or the new one, never half of one.
    /// </summary>
    public void Save()
    {
        if (folder is null)
        {
            IsDirty = false;
            return;
        }
        var path = Path.Combine(folder, FileName);
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(PreferenceFile.Write(values));
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
            DirectorySync.Flush(folder);
            IsDirty = false;
            unsavedSince = null;
            failureReported = false;
            SaveFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            SaveFailure = e.Message;
            // Values stay in memory and the next autosave tries again; one message per run of failures.
            if (!failureReported)
            {
                failureReported = true;
                message($"Could not save preferences to {path}: {e.Message} They are kept in memory and saving will be retried.");
            }
        }
    }

    static string ReadLimited(string path) => Content.BoundedFile.ReadAllText(path, MaxFileBytes);

    // A folder where the temp file goes would block every save, at every start: it is set aside
    // like a damaged file (it may hold something of the user's, so it is never deleted).
    static void ClearLeftover(string temp, Action<string> message)
    {
        if (!Directory.Exists(temp) || new DirectoryInfo(temp).LinkTarget is not null)
        {
            TryDelete(temp);
            return;
        }
        var aside = AsideName(temp);
        try
        {
            Directory.Move(temp, aside);
            message($"A folder {temp} stood where the game writes its settings before saving them; it was moved to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving then fails and says so, once.
        }
    }

    static string AsideName(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    static string SetAside(string path, Exception problem)
    {
        var reason = problem is InvalidDataException ? problem.Message : $"it could not be read: {problem.Message}";
        var aside = AsideName(path);
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            return $"Preferences file {path} is unreadable ({reason}); it was moved to {aside} and the game starts with fresh preferences.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Preferences file {path} is unreadable ({reason}) and could not be moved aside ({e.Message}); the game starts with fresh preferences.";
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
