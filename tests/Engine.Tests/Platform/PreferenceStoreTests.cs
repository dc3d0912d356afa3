/*
 * Checks how a preference store answers reads for absent or differently typed keys, and when a
 * save really touches the disk. The first test uses a store without a directory; the others open
 * one in Dir. FaultInjection serves here as a recorder of save steps rather than a source of
 * errors, and the failing save is provoked by replacing the directory with a file.
 */
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

/// <summary>The store's values, and when and how often it saves them.</summary>
public sealed class PreferenceStoreTests : PreferenceStoreFixture
{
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
        // Keys are case-sensitive.
        Assert.False(store.HasKey("life"));
        Assert.Equal(0, store.GetInt("life"));
        Assert.Equal(0f, store.GetFloat("Life"));
        Assert.Equal(9f, store.GetFloat("Life", 9f));

        Assert.False(store.HoldsFloat("Life"));

        // A key holds one value of one type: setting the float discards the int, and GetInt falls
        // back to its default again.
        store.SetFloat("Life", 2.5f);
        Assert.True(store.HoldsFloat("Life"));
        Assert.Equal(2.5f, store.GetFloat("Life", 9f));
        Assert.Equal(0, store.GetInt("Life"));
        Assert.Equal(7, store.GetInt("Life", 7));

        // This store was given no directory, yet saving still clears the unsaved mark and does not
        // throw.
        store.SaveIfChanged();
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void NothingIsWrittenUnlessAValueChanged()
    {
        var store = PreferenceStore.Open(Dir);
        Apply(store, Old);
        // NaN is unequal to itself, so comparing with == would see a change whenever it is set
        // again.
        store.SetFloat("nan", float.NaN);
        store.SaveIfChanged();
        byte[] saved = File.ReadAllBytes(MainFile);
        DateTime writeTime = File.GetLastWriteTimeUtc(MainFile);
        var steps = new List<string>();
        // Each step of a save adds its name to the list, so an empty list shows that no save even
        // began.
        store.FaultInjection = steps.Add;

        Apply(store, Old);
        store.SetFloat("nan", float.NaN);
        Assert.False(store.HasUnsavedChanges);
        store.SaveIfChanged();

        // Loading values must not mark them as changed, so saving straight after a reopen does
        // nothing either.
        var reopened = PreferenceStore.Open(Dir);
        reopened.FaultInjection = steps.Add;
        reopened.SaveIfChanged();

        Assert.Empty(steps);
        Assert.Equal(saved, File.ReadAllBytes(MainFile));
        Assert.Equal(writeTime, File.GetLastWriteTimeUtc(MainFile));
        Assert.False(File.Exists(BackupFile));

        // One real change runs all four steps in order, and the previous file's bytes become the
        // backup.
        store.SetFloat("nan", -0f);
        store.SaveIfChanged();
        Assert.Equal(["temp-written", "temp-flushed", "backup-made", "renamed"], steps);
        Assert.Equal(saved, File.ReadAllBytes(BackupFile));
    }

    [Fact]
    public void SaveFailureIsLoggedOnceKeepsTheValuesAndIsRetried()
    {
        var store = PreferenceStore.Open(Dir);
        store.SetInt("Life", 3);
        store.Save();
        store.SetInt("Life", 2);
        // With a file in the directory's place, the saves below cannot succeed.
        Directory.Delete(Dir, recursive: true);
        File.WriteAllText(Dir, "a file where the data directory was");

        using var log = Log.Capture();
        store.SaveIfChanged();
        // The second attempt fails for the same reason and must not log it again.
        store.SaveIfChanged();

        var error = Assert.Single(log.Entries, e => e.Message.Contains(Dir));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Could not save preferences to '{Dir}': ", error.Message);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("Life"));

        // Once the obstacle is gone, the next save recreates the directory and writes the value
        // kept in memory.
        File.Delete(Dir);
        store.SaveIfChanged();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, PreferenceStore.Open(Dir).GetInt("Life"));
    }
}
