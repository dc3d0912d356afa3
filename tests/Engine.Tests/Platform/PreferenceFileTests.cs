/*
 * Checks which of the main, backup and temporary files a preference store trusts when it opens,
 * and what it leaves on disk afterwards. A typical test writes files into Dir, often with bytes
 * from FileFor, opens a store, compares its values through AssertHolds and then looks at the files
 * and the log. The sample values Older, Old and New differ, so the values found tell which file
 * was loaded. Log capture has to start before the call whose messages are checked, and in some
 * tests starts after Open to leave its messages out.
 */
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

/// <summary>The store's files through crashes, damage, links and things standing in their place.</summary>
public sealed class PreferenceFileTests : PreferenceStoreFixture
{
    /// <summary>
    /// Eight kinds of damage, each with and without a backup, give sixteen cases. The first text
    /// selects a branch of Damage, and the last must appear in the logged warning. Losing just the
    /// final newline already counts as truncated.
    /// </summary>
    public static TheoryData<string, bool, string> Damages()
    {
        var data = new TheoryData<string, bool, string>();
        foreach (bool withBackup in new[] { false, true })
        {
            data.Add("truncated", withBackup, "truncated");
            data.Add("last byte cut", withBackup, "truncated");
            data.Add("flipped bit", withBackup, "checksum does not match");
            data.Add("garbage", withBackup, "header");
            data.Add("empty", withBackup, "empty");
            data.Add("newer version", withBackup, "unsupported format version '2'");
            data.Add("bad value, checksum fixed", withBackup, "line 2");
            data.Add("duplicate key, checksum fixed", withBackup, "appears twice");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedMainFileIsKeptAsideAndTheBackupOrDefaultsUsed(string damage, bool withBackup, string reason)
    {
        var store = PreferenceStore.Open(Dir);
        Apply(store, Old);
        store.Save();
        // A second save turns the first one into the backup: the main file then holds New and the
        // backup Old. Without it no backup exists, and the store has to fall back to defaults.
        if (withBackup)
        {
            Apply(store, New);
            store.Save();
        }
        byte[] damaged = Damage(damage, File.ReadAllBytes(MainFile));
        File.WriteAllBytes(MainFile, damaged);

        using var log = Log.Capture();
        var reopened = PreferenceStore.Open(Dir);

        string aside = Assert.Single(DamagedFiles);
        Assert.Matches(@"progress\.prefs\.damaged-\d{14}$", aside);
        // The damaged file is moved, not rewritten, so its bytes can still be examined or rescued.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var warning = Assert.Single(log.Entries, e => e.Message.StartsWith($"Preference file '{MainFile}' is damaged", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason, warning.Message);
        Assert.EndsWith($"moved it aside to '{aside}'.", warning.Message);
        if (withBackup)
        {
            Assert.True(log.Contains(LogLevel.Warning, $"Loaded preferences from the backup '{BackupFile}'."));
            AssertHolds(reopened, Old, AllKeys);
        }
        else
        {
            Assert.True(log.Contains(LogLevel.Warning, $"Starting with default preferences: no good copy of '{MainFile}' was found."));
            AssertHolds(reopened, [], AllKeys);
        }

        // The next save works and leaves the damaged copy alone.
        reopened.SetInt("Life", 1);
        reopened.SaveIfChanged();
        Assert.Equal(1, PreferenceStore.Open(Dir).GetInt("Life"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void DamagedMainAndBackupBothKeptAsideAndDefaultsUsed()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(MainFile, "junk");
        File.WriteAllText(BackupFile, "more junk");

        using var log = Log.Capture();
        var store = PreferenceStore.Open(Dir);

        // With neither file readable the store starts empty instead of throwing.
        AssertHolds(store, [], AllKeys);
        Assert.Equal(2, DamagedFiles.Length);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Preference file '{BackupFile}' is damaged", StringComparison.Ordinal));
        Assert.True(log.Contains(LogLevel.Warning, $"Starting with default preferences: no good copy of '{MainFile}' was found."));
    }

    /// <summary>
    /// The names are the ones the store passes to FaultInjection during a save, in that order. Each
    /// is tried on a first save and on one that replaces earlier files, eight cases in all.
    /// </summary>
    public static TheoryData<string, bool> Interruptions()
    {
        var data = new TheoryData<string, bool>();
        foreach (string step in new[] { "temp-written", "temp-flushed", "backup-made", "renamed" })
        {
            data.Add(step, true);
            data.Add(step, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void SaveInterruptedAtAnyStepLeavesTheOldOrTheNewContent(string step, bool firstSave)
    {
        var store = PreferenceStore.Open(Dir);
        if (!firstSave)
        {
            // The backup holds an older state, so loading it by mistake would show.
            Apply(store, Older);
            store.Save();
            Apply(store, Old);
            store.Save();
        }
        Apply(store, New);
        // The store calls this hook as it passes each step, so throwing here ends the save at
        // exactly that point. A first save must reach "backup-made" too, although it has no main
        // file to back up, or the error expected below would not be logged.
        store.FaultInjection = s =>
        {
            if (s == step)
                throw new IOException("simulated crash");
        };

        using var log = Log.Capture();
        store.SaveIfChanged();

        Assert.True(log.Contains(LogLevel.Error, $"Could not save preferences to '{MainFile}': simulated crash"));
        // This holds even for "renamed", where the new file is already in place: a save that threw
        // counts as not done, so it will be tried again.
        Assert.True(store.HasUnsavedChanges);
        AssertHolds(store, New, AllKeys);

        // After each step the temporary file is complete (the crash here is simulated in-process), so
        // the newest save is what the next start finds, promoted or renamed.
        var reopened = PreferenceStore.Open(Dir);
        AssertHolds(reopened, New, AllKeys);
        Assert.False(File.Exists(TempFile));
        Assert.Empty(DamagedFiles);

        // The first store still has its changes, while the reopened one has already tidied the
        // files beneath it. The retry must cope with that and report the recovery.
        store.FaultInjection = null;
        store.SaveIfChanged();
        Assert.False(store.HasUnsavedChanges);
        Assert.True(log.Contains(LogLevel.Info, $"Saved preferences to '{MainFile}' again after an earlier failure."));
        AssertHolds(PreferenceStore.Open(Dir), New, AllKeys);
    }

    /// <summary>
    /// With true, the files look as they do after a crash between making the backup and the final
    /// rename: there is no main file, just the backup and the temporary file.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TornTemporaryFileOfAnyLengthIsIgnored(bool mainAlreadyMovedToBackup)
    {
        byte[] newFile = FileFor(New);
        byte[] oldFile = FileFor(Old);
        Directory.CreateDirectory(Dir);

        // Each proper prefix is tried, from zero bytes to one byte short. The full length is left
        // out because a complete temporary file is promoted instead.
        for (int length = 0; length < newFile.Length; length++)
        {
            // Opening may move or create files, so each round starts again from a known pair.
            File.Delete(MainFile);
            File.Delete(BackupFile);
            File.WriteAllBytes(mainAlreadyMovedToBackup ? BackupFile : MainFile, oldFile);
            File.WriteAllBytes(TempFile, newFile[..length]);

            var store = PreferenceStore.Open(Dir);

            AssertHolds(store, Old, AllKeys);
            Assert.False(File.Exists(TempFile));
        }
        // A torn temporary file is simply deleted, unlike a damaged main or backup file, which is
        // kept aside. Nothing is lost by it, as the older content is still whole.
        Assert.Empty(DamagedFiles);
    }

    /// <summary>
    /// A complete temporary file is newer than the main file, so it wins. With false, the old main
    /// file must move to the backup name first; with true, it is there already and must survive.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CompleteTemporaryFileIsPromoted_AndTheOldMainBecomesTheBackup(bool mainAlreadyMovedToBackup)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(mainAlreadyMovedToBackup ? BackupFile : MainFile, FileFor(Old));
        File.WriteAllBytes(TempFile, FileFor(New));

        using var log = Log.Capture();
        var store = PreferenceStore.Open(Dir);

        AssertHolds(store, New, AllKeys);
        Assert.True(log.Contains(LogLevel.Info, $"Kept '{TempFile}', a complete save interrupted before its rename."));
        Assert.False(File.Exists(TempFile));
        // FileFor saves the same values again in another directory, so this comparison also relies
        // on equal values giving equal bytes.
        Assert.Equal(FileFor(New), File.ReadAllBytes(MainFile));
        Assert.Equal(FileFor(Old), File.ReadAllBytes(BackupFile));
        Assert.Empty(DamagedFiles);
    }

    public static TheoryData<string> NotRegularFiles => new() { "fifo", "link to /dev/zero", "oversized" };

    // Bounded: before, a FIFO blocked the open forever and /dev/zero was read without end.
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task OnlyRegularFilesOfASaneSizeAreRead(string kind)
    {
        Directory.CreateDirectory(Dir);
        // The good backup gives the store something to load once it has passed over whatever
        // stands in the main file's place.
        File.WriteAllBytes(BackupFile, FileFor(Old));
        switch (kind)
        {
            case "fifo":
                // Waiting for the command to end makes sure the FIFO exists before the store looks
                // for it.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", MainFile))
                    mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(MainFile, "/dev/zero");
                break;
            default:
                // The file begins with a valid save and is then padded with MaxFileBytes zero
                // bytes, so it exceeds the limit by the length of that save.
                File.WriteAllBytes(MainFile, [.. FileFor(New), .. new byte[PreferenceStore.MaxFileBytes]]);
                break;
        }

        using var log = Log.Capture();
        // Open runs on another thread so that a blocked or endless read ends in a TimeoutException
        // after ten seconds instead of hanging the test run.
        var store = await Task.Run(() => PreferenceStore.Open(Dir)).WaitAsync(TimeSpan.FromSeconds(10));

        AssertHolds(store, Old, AllKeys);
        if (kind == "oversized")
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"it is larger than {PreferenceStore.MaxFileBytes} bytes"));
        else
            Assert.True(log.Contains(LogLevel.Warning, $"Preference file '{MainFile}' is not a regular file; it is not read."));
    }

    /// <summary>
    /// A player may keep the file elsewhere and link to it. The save has to work on the link's
    /// target, with its temporary and backup files next to that target.
    /// </summary>
    [Fact]
    public void ALinkToARegularFile_IsReadAndSavedThroughToItsTarget_AndStaysALink()
    {
        string elsewhere = Path.Combine(root, "synced");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(Dir);
        string target = Path.Combine(elsewhere, "my.prefs");
        File.WriteAllBytes(target, FileFor(Old));
        File.CreateSymbolicLink(MainFile, target);

        var store = PreferenceStore.Open(Dir);
        AssertHolds(store, Old, AllKeys);
        // Null means that saving works. The check comes before the save here, so it must not
        // replace the link either.
        Assert.Null(store.CheckWritable());
        Apply(store, New);
        store.Save();

        // A rename onto the link's own path would have replaced the link with a regular file.
        Assert.Equal(target, new FileInfo(MainFile).LinkTarget);
        AssertHolds(PreferenceStore.Open(Dir), New, AllKeys);
        Assert.Equal(FileFor(New), File.ReadAllBytes(target));
        Assert.False(File.Exists(BackupFile) || File.Exists(TempFile), "the save's other files lie beside the target");
    }

    /// <summary>
    /// Each of the three names a save uses is blocked in turn by a directory, which a file cannot
    /// be renamed over.
    /// </summary>
    [Theory]
    [InlineData("progress.prefs")]
    [InlineData("progress.prefs.bak")]
    [InlineData("progress.prefs.tmp")]
    public void CheckWritable_SetsAsideADirectoryInTheWay(string name)
    {
        // The inner directory makes the obstacle non-empty, so it cannot be removed by a plain
        // delete, and it shows later that the contents were kept.
        Directory.CreateDirectory(Path.Combine(Dir, name, "inside"));
        var store = PreferenceStore.Open(Dir);
        store.SetInt("Total_Coins", 135);

        // Capturing starts after Open, so the error count covers the check and the save alone.
        using var log = Log.Capture();
        Assert.Null(store.CheckWritable());
        store.SetInt("Total_Coins", 140);
        store.SaveIfChanged();

        Assert.Null(store.SaveProblem);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(140, PreferenceStore.Open(Dir).GetInt("Total_Coins"));
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(Dir, name + ".damaged-*")), "inside")));
    }

    [Theory]
    [InlineData("progress.prefs")]
    [InlineData("progress.prefs.bak")]
    public void CheckWritable_NamesTheImmutableFile(string name)
    {
        var store = PreferenceStore.Open(Dir);
        Apply(store, Old);
        // The backup is made when a save replaces an existing main file, so two saves are needed
        // before both names exist.
        store.Save();
        store.Save();
        string stuck = Path.Combine(Dir, name);
        if (!Chattr("+i", stuck))
            return; // needs root and a file system with the immutable flag
        // The flag must come off again even when an assertion fails, or the fixture could not
        // delete the directory.
        try
        {
            var reopened = PreferenceStore.Open(Dir);
            reopened.SetInt("Life", 2);

            string? problem = reopened.CheckWritable();

            Assert.NotNull(problem);
            Assert.StartsWith($"'{stuck}': ", problem);
            // The complete temporary file the failed rename left is still the newest save.
            Assert.Equal(2, PreferenceStore.Open(Dir).GetInt("Life"));
        }
        finally
        {
            Chattr("-i", stuck);
        }
    }

    /// <summary>
    /// Gives true only when the command ran and exited with zero. A missing program raises
    /// Win32Exception and gives false, as does a refused flag, and the calling test then returns
    /// early.
    /// </summary>
    static bool Chattr(string flag, string path)
    {
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true });
            chattr!.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void CheckWritable_NamesTheDirectoryThatCannotBeMade()
    {
        Directory.CreateDirectory(root);
        // A regular file in the middle of the path makes creating the directory fail for any user,
        // root included.
        File.WriteAllText(Path.Combine(root, "file"), "a file, not a directory");
        string dir = Path.Combine(root, "file", "data");
        var store = PreferenceStore.Open(dir);

        using var log = Log.Capture();
        string? problem = store.CheckWritable();

        Assert.NotNull(problem);
        Assert.StartsWith($"'{dir}': ", problem);
        // The problem found by the check stays readable on the store after the call.
        Assert.Equal(problem, store.SaveProblem);
        Assert.True(log.Contains(LogLevel.Error, "Progress cannot be saved: " + problem));
        // Later saves fail the same way and say nothing more.
        store.SetInt("Life", 2);
        store.SaveIfChanged();
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void OpeningWhereNoDirectoryCanBeMadeStartsEmpty()
    {
        Directory.CreateDirectory(root);
        // Here the data directory's own path is taken by a file. Opening logs an error but does
        // not throw.
        File.WriteAllText(Dir, "not a directory");

        using var log = Log.Capture();
        var store = PreferenceStore.Open(Dir);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Could not create the data directory '{Dir}'", StringComparison.Ordinal));
        Assert.False(store.HasKey("Life"));
        store.SetInt("Life", 1);
        // The save has nowhere to write, yet it must neither throw nor lose the value held in
        // memory.
        store.SaveIfChanged();
        Assert.Equal(1, store.GetInt("Life"));
    }

}
