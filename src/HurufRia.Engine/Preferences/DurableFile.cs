using System.Globalization;

namespace HurufRia.Engine.Preferences;

/// <summary>
/// One file of the data folder kept whole through kills and power cuts: read with a size limit,
/// set aside with one message when it is damaged, written through a temp file renamed over the
/// old one, and saved by itself within a second of a change. The preferences and the learning
/// record each keep one; what the bytes mean is theirs.
/// </summary>
internal sealed class DurableFile
{
    const string TempSuffix = ".tmp";
    const double AutosaveDelaySeconds = 1.0;

    readonly string? folder;
    readonly string fileName;
    readonly string what;
    readonly string freshStart;
    readonly long maxBytes;
    readonly Action<string> message;

    double? lastTick;
    double? unsavedSince;
    bool failureReported;

    /// <param name="what">how a message names what the file holds: "preferences"</param>
    /// <param name="freshStart">what a message says the game does without it: "the game starts with fresh preferences"</param>
    public DurableFile(string? folder, string fileName, string what, string freshStart, long maxBytes, Action<string> message)
    {
        this.folder = folder is null ? null : Path.GetFullPath(folder);
        this.fileName = fileName;
        this.what = what;
        this.freshStart = freshStart;
        this.maxBytes = maxBytes;
        this.message = message;
    }

    /// <summary>Runs between writing the temp file and renaming it over the old one; tests throw here to act out a crash.</summary>
    public Action? BeforeReplace { get; set; }

    public bool IsDirty { get; private set; }

    /// <summary>Why the last save failed, in one line for a parent; null once a save succeeds.</summary>
    public string? SaveFailure { get; private set; }

    string? FilePath => folder is null ? null : Path.Combine(folder, fileName);

    /// <summary>
    /// The file parsed by <paramref name="parse"/> (which throws <see cref="InvalidDataException"/>
    /// saying what is wrong), or <paramref name="empty"/> when there is no file or it was damaged
    /// and moved aside. <paramref name="readOnly"/> leaves the folder as it is and lets the
    /// <see cref="InvalidDataException"/> of a damaged file through.
    /// </summary>
    public T Load<T>(Func<string, T> parse, Func<T> empty, bool readOnly = false)
    {
        if (FilePath is not { } path) return empty();
        // A temp file only survives a save that was killed before its rename: the main file
        // is then still the old, whole one, so the leftover is dropped.
        if (!readOnly) ClearLeftover(path + TempSuffix);
        try
        {
            return parse(ReadLimited(path));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return empty();
        }
        catch (Exception e) when (!readOnly && e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            message(SetAside(path, e));
            return empty();
        }
    }

    /// <summary>
    /// Autosaves write on a worker thread, so a save never holds up a frame (the learning record
    /// changes every few seconds of play); <see cref="Save"/> still writes before it returns.
    /// </summary>
    public bool WriteInBackground { get; init; }

    /// <summary>How many changes were made so far.</summary>
    public long Changes { get; private set; }

    /// <summary>How many of <see cref="Changes"/> are on disk: those made before the last save that finished took its copy.</summary>
    public long SavedChanges { get; private set; }

    Task<Exception?>? writing;
    long writingChanges;

    /// <summary>A change in memory; it is saved by <see cref="Tick"/> within a second.</summary>
    public void MarkDirty()
    {
        Changes++;
        if (IsDirty) return;
        IsDirty = true;
        // The write counts from the last frame seen, so the autosave is never late.
        unsavedSince = lastTick;
    }

    /// <summary>Called once per frame with the real clock; saves a change left unsaved for a second.</summary>
    public void Tick(double nowSeconds, Func<byte[]> contents)
    {
        lastTick = nowSeconds;
        if (writing is { IsCompleted: true }) FinishWrite();
        if (!IsDirty || writing is not null) return;
        unsavedSince ??= nowSeconds;
        if (nowSeconds - unsavedSince < AutosaveDelaySeconds) return;
        if (WriteInBackground && FilePath is { } path)
        {
            writingChanges = Changes;
            var bytes = contents();
            writing = Task.Run(() => Write(path, bytes));
            return;
        }
        Save(contents);
        // After a failure, wait another second rather than hammer the disk every frame.
        if (IsDirty) unsavedSince = nowSeconds;
    }

    /// <summary>
    /// Writes the contents now: temp file, flushed to disk, renamed over the old file, folder
    /// flushed. A kill at any step leaves the old file or the new one, never half of one.
    /// </summary>
    public void Save(Func<byte[]> contents)
    {
        if (writing is not null)
        {
            writing.Wait();
            FinishWrite();
        }
        if (FilePath is not { } path)
        {
            IsDirty = false;
            SavedChanges = Changes;
            return;
        }
        writingChanges = Changes;
        Saved(Write(path, contents()), path);
    }

    void FinishWrite()
    {
        var failure = writing!.Result;
        writing = null;
        Saved(failure, FilePath!);
    }

    void Saved(Exception? failure, string path)
    {
        if (failure is null)
        {
            SavedChanges = writingChanges;
            // A change made while a worker wrote waits for the next save.
            IsDirty = Changes != SavedChanges;
            unsavedSince = IsDirty ? lastTick : null;
            failureReported = false;
            SaveFailure = null;
            return;
        }
        SaveFailure = failure.Message;
        unsavedSince = lastTick;
        // Values stay in memory and the next autosave tries again; one message per run of failures.
        if (failureReported) return;
        failureReported = true;
        message($"Could not save {what} to {path}: {failure.Message} Nothing is lost from memory and saving will be retried.");
    }

    // Runs on the frame's thread or a worker's: it touches nothing but the files.
    Exception? Write(string path, byte[] bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(folder!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
            DirectorySync.Flush(folder!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e;
        }
    }

    string ReadLimited(string path) => Content.BoundedFile.ReadAllText(path, maxBytes);

    // A folder where the temp file goes would block every save, at every start: it is set aside
    // like a damaged file (it may hold something of the user's, so it is never deleted).
    void ClearLeftover(string temp)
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
            message($"A folder {temp} stood where the game writes its {what} before saving them; it was moved to {aside}.");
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

    string Title => char.ToUpperInvariant(what[0]) + what[1..] + " file";

    string SetAside(string path, Exception problem)
    {
        var reason = problem is InvalidDataException ? problem.Message : $"it could not be read: {problem.Message}";
        var aside = AsideName(path);
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            return $"{Title} {path} is unreadable ({reason}); it was moved to {aside} and {freshStart}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Title} {path} is unreadable ({reason}) and could not be moved aside ({e.Message}); {freshStart}.";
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
