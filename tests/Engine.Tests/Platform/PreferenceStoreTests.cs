using System.Security.Cryptography;
using System.Text;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    // Values are int or float; floats are compared by bit pattern.
    static readonly (string Key, object Value)[] Older = [("Life", 5), ("Total_Coins", 10)];
    static readonly (string Key, object Value)[] Old = [("Life", 3), ("Total_Coins", 120), ("setMusicVolume", 0.5f)];
    static readonly (string Key, object Value)[] New =
        [("Life", 2), ("Total_Coins", 135), ("setMusicVolume", 1), ("MouseSensivity", 1.25f), ("Grenade\tSmoke", 1)];
    static readonly string[] AllKeys = [.. Older.Concat(Old).Concat(New).Select(e => e.Key).Distinct()];

    readonly string root = Path.Combine(Path.GetTempPath(), "dreadhaul-prefs-" + Guid.NewGuid().ToString("N"));

    string Dir => Path.Combine(root, "data");
    string MainFile => Path.Combine(Dir, "progress.prefs");
    string BackupFile => MainFile + ".bak";
    string TempFile => MainFile + ".tmp";
    string[] DamagedFiles => Directory.GetFiles(Dir, "progress.prefs*.damaged-*");

    public void Dispose()
    {
        if (File.Exists(Dir))
            File.Delete(Dir);
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void AbsentKeysAndOtherTypeGiveTheDefault()
    {
        var store = new PreferenceStore();
        Assert.Equal(0, store.GetInt("Life"));
        Assert.Equal(7, store.GetInt("Life", 7));
        Assert.Equal(0f, store.GetFloat("Life"));
        Assert.Equal(0.25f, store.GetFloat("Life", 0.25f));
        Assert.False(store.HasKey("Life"));

        store.SetInt("Life", 3);
        Assert.True(store.HasKey("Life"));
        Assert.False(store.HasKey("life"));
        Assert.Equal(0, store.GetInt("life"));
        Assert.Equal(0f, store.GetFloat("Life"));
        Assert.Equal(9f, store.GetFloat("Life", 9f));

        Assert.False(store.HoldsFloat("Life"));

        store.SetFloat("Life", 2.5f);
        Assert.True(store.HoldsFloat("Life"));
        Assert.Equal(2.5f, store.GetFloat("Life", 9f));
        Assert.Equal(0, store.GetInt("Life"));
        Assert.Equal(7, store.GetInt("Life", 7));

        store.SaveIfChanged();
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void OddKeysAndEdgeValuesSurviveReopening()
    {
        (string Key, object Value)[] values =
        [
            ("", 1), ("Total_Coins", int.MinValue), ("total_coins", int.MaxValue), ("tab\there", -1),
            ("line\nbreak\r\n", 0), (@"back\slash\t\u0041", 42), ("\\", 43), ("Grenade🧨日本語", 1),
            ("\u0000nul\u007f\u0085", 2), ("lone \ud800 high", 3), ("\udc00", 4), (" =#;[] ", 5),
            ("neg zero", -0f), ("smallest", 1e-45f), ("nan", float.NaN), ("nan payload", BitConverter.Int32BitsToSingle(0x7FC12345)),
            ("max", float.MaxValue), ("-inf", float.NegativeInfinity), ("+inf", float.PositiveInfinity), ("third", 1f / 3f),
            ("int then float", 9),
        ];
        var store = PreferenceStore.Open(Dir);
        store.SetFloat("int then float", 4f);
        Apply(store, values);
        Assert.True(store.HasUnsavedChanges);
        store.SaveIfChanged();
        Assert.False(store.HasUnsavedChanges);

        var reopened = PreferenceStore.Open(Dir);
        AssertHolds(reopened, values, ["TOTAL_COINS", "lone  high", "tab\\there"]);
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void NothingIsWrittenUnlessAValueChanged()
    {
        var store = PreferenceStore.Open(Dir);
        Apply(store, Old);
        store.SetFloat("nan", float.NaN);
        store.SaveIfChanged();
        byte[] saved = File.ReadAllBytes(MainFile);
        DateTime writeTime = File.GetLastWriteTimeUtc(MainFile);
        var steps = new List<string>();
        store.FaultInjection = steps.Add;

        Apply(store, Old);
        store.SetFloat("nan", float.NaN);
        Assert.False(store.HasUnsavedChanges);
        store.SaveIfChanged();

        var reopened = PreferenceStore.Open(Dir);
        reopened.FaultInjection = steps.Add;
        reopened.SaveIfChanged();

        Assert.Empty(steps);
        Assert.Equal(saved, File.ReadAllBytes(MainFile));
        Assert.Equal(writeTime, File.GetLastWriteTimeUtc(MainFile));
        Assert.False(File.Exists(BackupFile));

        store.SetFloat("nan", -0f);
        store.SaveIfChanged();
        Assert.Equal(["temp-written", "temp-flushed", "backup-made", "renamed"], steps);
        Assert.Equal(saved, File.ReadAllBytes(BackupFile));
    }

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

        AssertHolds(store, [], AllKeys);
        Assert.Equal(2, DamagedFiles.Length);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Preference file '{BackupFile}' is damaged", StringComparison.Ordinal));
        Assert.True(log.Contains(LogLevel.Warning, $"Starting with default preferences: no good copy of '{MainFile}' was found."));
    }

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
        store.FaultInjection = s =>
        {
            if (s == step)
                throw new IOException("simulated crash");
        };

        using var log = Log.Capture();
        store.SaveIfChanged();

        Assert.True(log.Contains(LogLevel.Error, $"Could not save preferences to '{MainFile}': simulated crash"));
        Assert.True(store.HasUnsavedChanges);
        AssertHolds(store, New, AllKeys);

        // After each step the temporary file is complete (the crash here is simulated in-process), so
        // the newest save is what the next start finds, promoted or renamed.
        var reopened = PreferenceStore.Open(Dir);
        AssertHolds(reopened, New, AllKeys);
        Assert.False(File.Exists(TempFile));
        Assert.Empty(DamagedFiles);

        store.FaultInjection = null;
        store.SaveIfChanged();
        Assert.False(store.HasUnsavedChanges);
        Assert.True(log.Contains(LogLevel.Info, $"Saved preferences to '{MainFile}' again after an earlier failure."));
        AssertHolds(PreferenceStore.Open(Dir), New, AllKeys);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TornTemporaryFileOfAnyLengthIsIgnored(bool mainAlreadyMovedToBackup)
    {
        byte[] newFile = FileFor(New);
        byte[] oldFile = FileFor(Old);
        Directory.CreateDirectory(Dir);

        for (int length = 0; length < newFile.Length; length++)
        {
            File.Delete(MainFile);
            File.Delete(BackupFile);
            File.WriteAllBytes(mainAlreadyMovedToBackup ? BackupFile : MainFile, oldFile);
            File.WriteAllBytes(TempFile, newFile[..length]);

            var store = PreferenceStore.Open(Dir);

            AssertHolds(store, Old, AllKeys);
            Assert.False(File.Exists(TempFile));
        }
        Assert.Empty(DamagedFiles);
    }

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
        Assert.Equal(FileFor(New), File.ReadAllBytes(MainFile));
        Assert.Equal(FileFor(Old), File.ReadAllBytes(BackupFile));
        Assert.Empty(DamagedFiles);
    }

    [Fact]
    public void FileWithCrlfLineEndsIsRead()
    {
        Directory.CreateDirectory(Dir);
        string lf = Encoding.UTF8.GetString(FileFor(Old));
        File.WriteAllText(MainFile, lf.Replace("\n", "\r\n"));

        var store = PreferenceStore.Open(Dir);

        AssertHolds(store, Old, AllKeys);
        Assert.Empty(DamagedFiles);
    }

    public static TheoryData<string> NotRegularFiles => new() { "fifo", "link to /dev/zero", "oversized" };

    // Bounded: before, a FIFO blocked the open forever and /dev/zero was read without end.
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task OnlyRegularFilesOfASaneSizeAreRead(string kind)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(BackupFile, FileFor(Old));
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", MainFile))
                    mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(MainFile, "/dev/zero");
                break;
            default:
                File.WriteAllBytes(MainFile, [.. FileFor(New), .. new byte[PreferenceStore.MaxFileBytes]]);
                break;
        }

        using var log = Log.Capture();
        var store = await Task.Run(() => PreferenceStore.Open(Dir)).WaitAsync(TimeSpan.FromSeconds(10));

        AssertHolds(store, Old, AllKeys);
        if (kind == "oversized")
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"it is larger than {PreferenceStore.MaxFileBytes} bytes"));
        else
            Assert.True(log.Contains(LogLevel.Warning, $"Preference file '{MainFile}' is not a regular file; it is not read."));
    }

    [Theory]
    [InlineData("progress.prefs")]
    [InlineData("progress.prefs.bak")]
    [InlineData("progress.prefs.tmp")]
    public void CheckWritable_SetsAsideADirectoryInTheWay(string name)
    {
        Directory.CreateDirectory(Path.Combine(Dir, name, "inside"));
        var store = PreferenceStore.Open(Dir);
        store.SetInt("Total_Coins", 135);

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
        store.Save();
        store.Save();
        string stuck = Path.Combine(Dir, name);
        if (!Chattr("+i", stuck))
            return; // needs root and a file system with the immutable flag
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
        File.WriteAllText(Path.Combine(root, "file"), "a file, not a directory");
        string dir = Path.Combine(root, "file", "data");
        var store = PreferenceStore.Open(dir);

        using var log = Log.Capture();
        string? problem = store.CheckWritable();

        Assert.NotNull(problem);
        Assert.StartsWith($"'{dir}': ", problem);
        Assert.Equal(problem, store.SaveProblem);
        Assert.True(log.Contains(LogLevel.Error, "Progress cannot be saved: " + problem));
        // Later saves fail the same way and say nothing more.
        store.SetInt("Life", 2);
        store.SaveIfChanged();
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void MainFileCutAtAnyLengthIsDetected()
    {
        byte[] newFile = FileFor(New);
        byte[] oldFile = FileFor(Old);
        Directory.CreateDirectory(Dir);

        for (int length = 0; length < newFile.Length; length++)
        {
            foreach (string file in DamagedFiles)
                File.Delete(file);
            File.WriteAllBytes(MainFile, newFile[..length]);
            File.WriteAllBytes(BackupFile, oldFile);

            var store = PreferenceStore.Open(Dir);

            AssertHolds(store, Old, AllKeys);
            Assert.Equal(newFile[..length], File.ReadAllBytes(Assert.Single(DamagedFiles)));
        }
    }

    [Fact]
    public void SaveFailureIsLoggedOnceKeepsTheValuesAndIsRetried()
    {
        var store = PreferenceStore.Open(Dir);
        store.SetInt("Life", 3);
        store.Save();
        store.SetInt("Life", 2);
        Directory.Delete(Dir, recursive: true);
        File.WriteAllText(Dir, "a file where the data directory was");

        using var log = Log.Capture();
        store.SaveIfChanged();
        store.SaveIfChanged();

        var error = Assert.Single(log.Entries, e => e.Message.Contains(Dir));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Could not save preferences to '{Dir}': ", error.Message);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("Life"));

        File.Delete(Dir);
        store.SaveIfChanged();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, PreferenceStore.Open(Dir).GetInt("Life"));
    }

    [Fact]
    public void OpeningWhereNoDirectoryCanBeMadeStartsEmpty()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Dir, "not a directory");

        using var log = Log.Capture();
        var store = PreferenceStore.Open(Dir);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Could not create the data directory '{Dir}'", StringComparison.Ordinal));
        Assert.False(store.HasKey("Life"));
        store.SetInt("Life", 1);
        store.SaveIfChanged();
        Assert.Equal(1, store.GetInt("Life"));
    }

    static void Apply(PreferenceStore store, (string Key, object Value)[] values)
    {
        foreach (var (key, value) in values)
        {
            if (value is float f)
                store.SetFloat(key, f);
            else
                store.SetInt(key, (int)value);
        }
    }

    /// <summary>Checks that the store holds exactly these values and types, and none of the other keys.</summary>
    static void AssertHolds(PreferenceStore store, (string Key, object Value)[] values, string[] otherKeys)
    {
        const int intMarker = 0x5EED5EED;
        const float floatMarker = 12345.678f;
        foreach (var (key, value) in values)
        {
            Assert.True(store.HasKey(key), $"missing key '{key}'");
            if (value is float f)
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, floatMarker)));
                Assert.Equal(intMarker, store.GetInt(key, intMarker));
            }
            else
            {
                Assert.Equal((int)value, store.GetInt(key, intMarker));
                Assert.Equal(floatMarker, store.GetFloat(key, floatMarker));
            }
        }
        foreach (string key in otherKeys.Except(values.Select(v => v.Key)))
            Assert.False(store.HasKey(key), $"unexpected key '{key}'");
    }

    /// <summary>The bytes a store holding these values saves, made in a directory of its own.</summary>
    byte[] FileFor((string Key, object Value)[] values)
    {
        string scratch = Path.Combine(root, "scratch-" + Guid.NewGuid().ToString("N"));
        var store = PreferenceStore.Open(scratch);
        Apply(store, values);
        store.Save();
        return File.ReadAllBytes(Path.Combine(scratch, "progress.prefs"));
    }

    static byte[] Damage(string damage, byte[] good)
    {
        string body = Encoding.UTF8.GetString(good[..(Array.LastIndexOf(good, (byte)'\n', good.Length - 2) + 1)]);
        switch (damage)
        {
            case "truncated":
                return good[..(good.Length / 2)];
            case "last byte cut":
                return good[..^1];
            case "flipped bit":
                byte[] flipped = (byte[])good.Clone();
                flipped[body.IndexOf("\t3", StringComparison.Ordinal) + 1] ^= 0x01;
                return flipped;
            case "garbage":
                byte[] noise = new byte[200];
                new Random(7).NextBytes(noise);
                return noise;
            case "empty":
                return [];
            case "newer version":
                return Sealed(body.Replace("dreadhaul-prefs 1\n", "dreadhaul-prefs 2\n", StringComparison.Ordinal));
            case "bad value, checksum fixed":
                return Sealed("dreadhaul-prefs 1\ni\tLife\tthree\n");
            case "duplicate key, checksum fixed":
                return Sealed("dreadhaul-prefs 1\ni\tLife\t1\nf\tLife\t3F800000\n");
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>A file with this body and a checksum line that matches it.</summary>
    static byte[] Sealed(string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        return [.. bytes, .. Encoding.ASCII.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\n")];
    }
}
