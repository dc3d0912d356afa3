using System.Globalization;

namespace Dreadhaul.Engine.Platform;

/// <summary>
/// The store's files on disk, kept whole through a crash at any moment.
/// <para>On disk the store is one file, <c>progress.prefs</c>, plus the previous good version
/// <c>progress.prefs.bak</c>. Saves go to <c>progress.prefs.tmp</c>, which is flushed to disk and then
/// renamed over the main file, so an interrupted save leaves the old or the new content, never a mix.
/// A temporary file that is complete (its checksum matches) is the newest save and is promoted on the
/// next open; a partial one is discarded. Damaged files, and directories or other entries standing
/// where a store file belongs, are renamed to <c>progress.prefs.damaged-yyyyMMddHHmmss</c> and never
/// deleted. Only regular files of at most <see cref="PreferenceStore.MaxFileBytes"/> are read.</para>
/// </summary>
internal sealed class PreferenceFile
{
    internal const string FileName = "progress.prefs";

    static readonly CultureInfo invariant = CultureInfo.InvariantCulture;

    PreferenceFile(string mainPath)
    {
        MainPath = mainPath;
        Folder = Path.GetDirectoryName(mainPath)!;
    }

    /// <summary>The main store file (the target of a link standing in its place).</summary>
    public string MainPath { get; }

    /// <summary>The directory the store's files are kept in.</summary>
    public string Folder { get; }

    /// <summary>
    /// Called with each step name of a save ("temp-written", "temp-flushed", "backup-made", "renamed")
    /// right after that step; a test makes it throw to stop the save there, as a crash would.
    /// </summary>
    public Action<string>? FaultInjection { get; set; }

    /// <summary>The store's files in <paramref name="directory"/>.</summary>
    public static PreferenceFile In(string directory) => new(StoreFile(Path.GetFullPath(directory)));

    /// <summary>
    /// The store file: progress.prefs in the directory, or, when that is a link to a regular file, the
    /// file it leads to, so reads and saves alike go to the target and the link stays. A link to
    /// anything else is left to the checks that set it aside.
    /// </summary>
    static string StoreFile(string directory)
    {
        string main = Path.Join(directory, FileName);
        try
        {
            if (new FileInfo(main).LinkTarget != null
                && File.ResolveLinkTarget(main, returnFinalTarget: true) is { } target
                && FileKinds.Of(target.FullName) == FileKind.Regular)
                return target.FullName;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // A link loop or an unreadable link: the store file is the entry itself.
        }
        return main;
    }

    /// <summary>Sets aside an entry that is not a regular file (a directory, a FIFO, a dangling link) where a store file belongs.</summary>
    public void SetAsideStrays()
    {
        string main = MainPath;
        foreach (string path in new[] { main, main + ".bak", main + ".tmp" })
        {
            var kind = FileKinds.Of(path);
            if (kind is FileKind.Directory or FileKind.Other || (kind == FileKind.Missing && IsDanglingLink(path)))
                MoveAside(path, kind == FileKind.Directory ? "a directory stands where the file belongs" : "it is not a regular file");
        }
    }

    static bool IsDanglingLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return false;
        }
    }

    /// <summary>The failing file and the reason, for the log and the player.</summary>
    public string Describe(Exception ex)
    {
        string file = ex is StoreFileException failure ? failure.FilePath : MainPath;
        string reason = (ex.InnerException ?? ex).Message;
        return $"'{file}': {reason}";
    }

    /// <summary>
    /// Saves <paramref name="entries"/>: to the temporary file, flushed to disk, then renamed over the
    /// main file, a good main file kept as the backup. Throws on an I/O failure, naming the file.
    /// </summary>
    public void Write(Dictionary<string, PreferenceEntry> entries)
    {
        string main = MainPath;
        string directory = Folder;
        string backup = main + ".bak";
        string temp = main + ".tmp";
        byte[] content = PreferenceFormat.Serialize(entries);

        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            throw new StoreFileException(directory, ex);
        }

        FileStream stream;
        try
        {
            stream = GameFiles.OpenToWrite(temp);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            throw new StoreFileException(temp, ex);
        }
        using (stream)
        {
            stream.Write(content);
            Step("temp-written");
            stream.Flush(flushToDisk: true);
            Step("temp-flushed");
        }

        // The current main file becomes the backup, but only if it is good: a backup must stay loadable.
        PromoteOverMain(main, backup, temp);
    }

    /// <summary>Renames the complete temporary file over the main file, keeping a good main file as the backup.</summary>
    void PromoteOverMain(string main, string backup, string temp)
    {
        var kind = FileKinds.Of(main);
        if (kind != FileKind.Missing)
        {
            string? problem = kind == FileKind.Regular ? Check(main) : "it is not a regular file";
            if (problem is null)
                MoveOrFail(main, backup);
            else if (!MoveAside(main, problem))
                throw new StoreFileException(main, new IOException("the damaged file is in the way and could not be moved aside"));
        }
        Step("backup-made");

        // Between the two renames only the backup exists; opening then loads it.
        MoveOrFail(temp, main);
        Step("renamed");
    }

    static void MoveOrFail(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Name the file that stops the rename: an immutable target, else an immutable source.
            throw new StoreFileException(File.Exists(to) && !CanOpenForWriting(to) ? to : !CanOpenForWriting(from) ? from : to, ex);
        }
    }

    static bool CanOpenForWriting(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return false;
        }
    }

    void Step(string name) => FaultInjection?.Invoke(name);

    /// <summary>
    /// Reads the newest good save: a complete temporary file left by an interrupted save, else the main
    /// file, else the backup, else nothing. Damaged files are set aside; nothing here throws.
    /// </summary>
    public Dictionary<string, PreferenceEntry> Load()
    {
        string main = MainPath;
        string directory = Folder;
        string backup = main + ".bak";
        string temp = main + ".tmp";

        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Log.Error($"Could not create the data directory '{directory}': {ex.Message}");
            return PreferenceFormat.NewTable();
        }

        // A save interrupted before its rename: a complete temporary file is the newest save, a partial one holds nothing we need.
        var tempKind = FileKinds.Of(temp);
        if (tempKind == FileKind.Regular)
        {
            if (ReadStoreFile(temp, out byte[] bytes) is null && PreferenceFormat.Parse(bytes, out var newest) is null)
            {
                try
                {
                    PromoteOverMain(main, backup, temp);
                    Log.Info($"Kept '{temp}', a complete save interrupted before its rename.");
                }
                catch (Exception ex) when (IsIoFailure(ex))
                {
                    Log.Warning($"Loaded the complete save '{temp}' but could not rename it over '{main}': {ex.Message}");
                }
                return newest;
            }
            try
            {
                File.Delete(temp);
                Log.Info($"Removed '{temp}' left by an interrupted save.");
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                Log.Warning($"Could not remove '{temp}' left by an interrupted save: {ex.Message}");
            }
        }
        else if (tempKind != FileKind.Missing)
        {
            Log.Warning($"'{temp}' is not a regular file; it is not read.");
        }

        bool mainExisted = FileKinds.Of(main) != FileKind.Missing;
        if (mainExisted && TryLoad(main, out var values))
            return values;

        bool backupExisted = FileKinds.Of(backup) != FileKind.Missing;
        if (backupExisted && TryLoad(backup, out values))
        {
            if (mainExisted)
                Log.Warning($"Loaded preferences from the backup '{backup}'.");
            else
                Log.Info($"Preference file '{main}' is missing; loaded the backup '{backup}' left by an interrupted save.");
            return values;
        }

        if (mainExisted || backupExisted)
            Log.Warning($"Starting with default preferences: no good copy of '{main}' was found.");
        return PreferenceFormat.NewTable();
    }

    static bool TryLoad(string path, out Dictionary<string, PreferenceEntry> values)
    {
        values = PreferenceFormat.NewTable();
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            // A FIFO would block the start and a device never ends; neither is ours to move.
            Log.Warning($"Preference file '{path}' is not a regular file; it is not read.");
            return false;
        }
        string? problem = ReadStoreFile(path, out byte[] bytes) ?? PreferenceFormat.Parse(bytes, out values);
        if (problem is null)
            return true;
        MoveAside(path, problem);
        return false;
    }

    static string? Check(string path) => ReadStoreFile(path, out byte[] bytes) ?? PreferenceFormat.Parse(bytes, out _);

    /// <summary>Reads a store file of at most <see cref="PreferenceStore.MaxFileBytes"/>; returns what is wrong, or null.</summary>
    static string? ReadStoreFile(string path, out byte[] bytes)
    {
        bytes = [];
        try
        {
            if (new FileInfo(path).Length > PreferenceStore.MaxFileBytes)
                return $"it is larger than {PreferenceStore.MaxFileBytes.ToString(invariant)} bytes";
            bytes = GameFiles.ReadAllBytes(path, PreferenceStore.MaxFileBytes);
            return null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return "it could not be read: " + ex.Message;
        }
    }

    /// <summary>Renames a damaged file out of the way, keeping it for the player or a bug report.</summary>
    static bool MoveAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", invariant);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";

        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Log.Warning($"Preference file '{path}' is damaged ({problem}) and could not be moved aside: {ex.Message}");
            return false;
        }
        Log.Warning($"Preference file '{path}' is damaged ({problem}); moved it aside to '{aside}'.");
        return true;
    }

    public static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>A save step that failed, with the file or directory it failed on.</summary>
    sealed class StoreFileException(string filePath, Exception inner) : IOException(inner.Message, inner)
    {
        public string FilePath { get; } = filePath;
    }
}
