namespace Dreadhaul.Engine.Platform;

/// <summary>
/// The player's saved progress and settings: case-sensitive string keys holding either a 32-bit int
/// or a 32-bit float. Game code only reads and writes values; the engine saves pending changes at the
/// end of a frame and on exit through <see cref="SaveIfChanged"/>.
/// </summary>
/// <remarks>
/// <para>Each key has one type, the one it was last written with. Reading it as the other type gives
/// the default, exactly as if the key were absent: <c>GetInt</c> of a float entry returns the int
/// default and <c>GetFloat</c> of an int entry returns the float default.</para>
/// <para>Main thread only; there is no locking.</para>
/// <para>On disk the store is one file, <c>progress.prefs</c>, with its backup; <see cref="PreferenceFile"/>
/// keeps them whole through a crash, and <see cref="PreferenceFormat"/> is their text. Only regular files
/// of at most <see cref="MaxFileBytes"/> are read.</para>
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The largest store file read; a real one holds a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    readonly Dictionary<string, PreferenceEntry> entries;
    readonly HashSet<string> lazyKeys = new(StringComparer.Ordinal);
    // Null for a store kept only in memory.
    readonly PreferenceFile? file;
    bool urgentChange;
    // Set by a failed save, cleared by the next change: a full disk is not retried every frame.
    bool failedSinceChange;
    double lastSaveTime = double.NegativeInfinity;
    string? lastSaveError;

    /// <summary>A store kept only in memory: saving does nothing. For tests of game code.</summary>
    public PreferenceStore()
        : this(null, PreferenceFormat.NewTable())
    {
    }

    PreferenceStore(PreferenceFile? file, Dictionary<string, PreferenceEntry> entries)
    {
        this.file = file;
        this.entries = entries;
    }

    /// <summary>
    /// Why progress is not being saved: the failing file and the reason, found by <see cref="CheckWritable"/>
    /// or by the last save; null when the last save worked or none was tried.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when a value was changed since the store was opened or last saved.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// Called with each step name of a save ("temp-written", "temp-flushed", "backup-made", "renamed")
    /// right after that step; a test makes it throw to stop the save there, as a crash would.
    /// </summary>
    internal Action<string>? FaultInjection
    {
        get => file?.FaultInjection;
        set
        {
            if (file != null)
                file.FaultInjection = value;
        }
    }

    string MainPath => file?.MainPath ?? PreferenceFile.FileName;

    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a float.</summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && !entry.IsFloat ? entry.Bits : defaultValue;
    }

    /// <summary>Stores an int, replacing any value and type the key had.</summary>
    public void SetInt(string key, int value) => Set(key, new PreferenceEntry(false, value));

    public float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an int.</summary>
    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && entry.IsFloat ? BitConverter.Int32BitsToSingle(entry.Bits) : defaultValue;
    }

    /// <summary>Stores a float, replacing any value and type the key had.</summary>
    public void SetFloat(string key, float value) => Set(key, new PreferenceEntry(true, BitConverter.SingleToInt32Bits(value)));

    /// <summary>True when the key holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <summary>True when the key holds a float; false when it holds an int or is absent.</summary>
    public bool HoldsFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && entry.IsFloat;
    }

    void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Writing the value a key already holds is not a change, so a value set every frame costs no disk write.
        if (entries.TryGetValue(key, out var current) && current == entry)
            return;
        entries[key] = entry;
        HasUnsavedChanges = true;
        failedSinceChange = false;
        if (!lazyKeys.Contains(key))
            urgentChange = true;
    }

    /// <summary>Shortest time between two saves of lazy changes, in seconds of real time.</summary>
    public const double LazySaveInterval = 0.25;

    /// <summary>
    /// Marks <paramref name="key"/> as a setting that may change every frame (a slider being dragged):
    /// changes to it alone are saved by <see cref="SaveDue"/> at most every <see cref="LazySaveInterval"/>.
    /// Any other key's change is saved at the end of its frame, and takes lazy changes with it.
    /// </summary>
    public void SaveLazily(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lazyKeys.Add(key);
    }

    /// <summary>
    /// The end-of-frame save: at once when a key that is not lazy changed, otherwise once
    /// <see cref="LazySaveInterval"/> has passed since the last save. <paramref name="realTime"/> is
    /// the engine's real-time clock, in seconds.
    /// </summary>
    public void SaveDue(double realTime)
    {
        if (!HasUnsavedChanges || failedSinceChange)
            return;
        if (!urgentChange && realTime - lastSaveTime < LazySaveInterval)
            return;
        lastSaveTime = realTime;
        Save();
    }

    /// <summary>
    /// Opens the store kept in <paramref name="directory"/>, creating the directory if needed.
    /// Bad file content never throws: it is logged, kept aside, and the backup or empty defaults are used.
    /// </summary>
    public static PreferenceStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var file = PreferenceFile.In(directory);
        return new PreferenceStore(file, file.Load());
    }

    /// <summary>
    /// Checks at start that progress can be saved by saving the current values once. An entry that is
    /// not a regular file where a store file belongs (a directory, a FIFO) is set aside first. Returns
    /// and keeps in <see cref="SaveProblem"/> what stops saving, or null when the save worked.
    /// </summary>
    public string? CheckWritable()
    {
        if (file is null)
            return null;
        file.SetAsideStrays();
        try
        {
            file.Write(entries);
            HasUnsavedChanges = false;
            urgentChange = false;
            SaveProblem = null;
        }
        catch (Exception ex) when (PreferenceFile.IsIoFailure(ex))
        {
            SaveProblem = file.Describe(ex);
            lastSaveError = SaveProblem;
            Log.Error($"Progress cannot be saved: {SaveProblem}");
        }
        return SaveProblem;
    }

    /// <summary>Saves when a value changed since the last save; otherwise touches nothing.</summary>
    public void SaveIfChanged()
    {
        if (HasUnsavedChanges)
            Save();
    }

    /// <summary>
    /// Writes every value to disk. An I/O failure is logged (once until a save works again) and kept in
    /// <see cref="SaveProblem"/>; the values stay in memory and stay marked unsaved, so a later save
    /// writes them: <see cref="SaveDue"/> tries again after the next change, <see cref="SaveIfChanged"/> at once.
    /// </summary>
    public void Save()
    {
        if (file is null)
        {
            HasUnsavedChanges = false;
            urgentChange = false;
            return;
        }

        try
        {
            file.Write(entries);
        }
        catch (Exception ex) when (PreferenceFile.IsIoFailure(ex))
        {
            // Each change tries again; repeat the same error only once.
            string problem = file.Describe(ex);
            if (problem != lastSaveError)
            {
                Log.Error($"Could not save preferences to {problem}");
                lastSaveError = problem;
            }
            SaveProblem = lastSaveError;
            failedSinceChange = true;
            return;
        }

        HasUnsavedChanges = false;
        urgentChange = false;
        failedSinceChange = false;
        SaveProblem = null;
        if (lastSaveError is not null)
        {
            lastSaveError = null;
            Log.Info($"Saved preferences to '{MainPath}' again after an earlier failure.");
        }
    }
}
