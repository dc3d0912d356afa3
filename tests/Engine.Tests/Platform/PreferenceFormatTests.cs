/*
 * Checks the text format of the preference file by sending values through a save and a reopen, and
 * by altering a saved file before it is read. Awkward keys and numbers must come back exactly,
 * CRLF line ends are accepted, and a file cut short is rejected in favour of the backup.
 */
using System.Text;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

/// <summary>The store file's text: what it keeps exactly, and what it reads and refuses.</summary>
public sealed class PreferenceFormatTests : PreferenceStoreFixture
{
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
        // The same key is set as an int later in the list, so the last type written has to replace
        // the float.
        store.SetFloat("int then float", 4f);
        Apply(store, values);
        Assert.True(store.HasUnsavedChanges);
        store.SaveIfChanged();
        Assert.False(store.HasUnsavedChanges);

        var reopened = PreferenceStore.Open(Dir);
        // These keys are near misses: another letter case, the lone surrogate dropped, and a
        // backslash with a 't' in place of a tab. Finding one would mean that keys were folded or
        // badly escaped.
        AssertHolds(reopened, values, ["TOTAL_COINS", "lone  high", "tab\\there"]);
        Assert.False(reopened.HasUnsavedChanges);
    }

    /// <summary>
    /// The checksum line was made for the LF text and is not recomputed here, so the reader must
    /// check it against LF line ends.
    /// </summary>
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

    [Fact]
    public void MainFileCutAtAnyLengthIsDetected()
    {
        byte[] newFile = FileFor(New);
        byte[] oldFile = FileFor(Old);
        Directory.CreateDirectory(Dir);

        for (int length = 0; length < newFile.Length; length++)
        {
            // Clearing the files set aside in the previous round lets Assert.Single below find
            // just this round's copy.
            foreach (string file in DamagedFiles)
                File.Delete(file);
            File.WriteAllBytes(MainFile, newFile[..length]);
            File.WriteAllBytes(BackupFile, oldFile);

            var store = PreferenceStore.Open(Dir);

            AssertHolds(store, Old, AllKeys);
            Assert.Equal(newFile[..length], File.ReadAllBytes(Assert.Single(DamagedFiles)));
        }
    }
}
