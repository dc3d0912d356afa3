/*
 * Gives the preference store tests a private directory, three sets of sample values and helpers to
 * write, compare and damage files. Apply puts values into a store and AssertHolds checks them
 * after a reopen, while FileFor yields the bytes of a real save. Damage spoils such bytes in a
 * named way, using Sealed where the checksum must still match so that another check has to catch
 * the fault. Dispose removes the whole directory tree after each test.
 */
using System.Security.Cryptography;
using System.Text;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

/// <summary>A data directory of its own for each test of the preference store, with values to store and files to damage.</summary>
public abstract class PreferenceStoreFixture : IDisposable
{
    // Values are int or float; floats are compared by bit pattern.
    protected static readonly (string Key, object Value)[] Older = [("Life", 5), ("Total_Coins", 10)];
    protected static readonly (string Key, object Value)[] Old = [("Life", 3), ("Total_Coins", 120), ("setMusicVolume", 0.5f)];
    /// <summary>
    /// Setting setMusicVolume to an int here, where Old has a float, makes a change of type part of
    /// each move from Old to New. The tab in the last key forces escaping in the file.
    /// </summary>
    protected static readonly (string Key, object Value)[] New =
        [("Life", 2), ("Total_Coins", 135), ("setMusicVolume", 1), ("MouseSensivity", 1.25f), ("Grenade\tSmoke", 1)];
    /// <summary>
    /// The union of the three sets, five distinct keys. AssertHolds takes it to show that nothing
    /// from another set has leaked in.
    /// </summary>
    protected static readonly string[] AllKeys = [.. Older.Concat(Old).Concat(New).Select(e => e.Key).Distinct()];

    /// <summary>
    /// Only the path is made here. Tests that write files directly must create the directories
    /// first.
    /// </summary>
    protected readonly string root = Path.Combine(Path.GetTempPath(), "dreadhaul-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One level below root, so a test can put a file in the directory's place or keep other
    /// directories beside it.
    /// </summary>
    protected string Dir => Path.Combine(root, "data");
    protected string MainFile => Path.Combine(Dir, "progress.prefs");
    protected string BackupFile => MainFile + ".bak";
    protected string TempFile => MainFile + ".tmp";
    /// <summary>
    /// The first asterisk also matches ".bak" and ".tmp", so copies set aside from any of the three
    /// files are found. The directory must exist, or GetFiles throws.
    /// </summary>
    protected string[] DamagedFiles => Directory.GetFiles(Dir, "progress.prefs*.damaged-*");

    public void Dispose()
    {
        // Some tests leave a file where the data directory belongs, and some never create root, so
        // both deletes are guarded.
        if (File.Exists(Dir))
            File.Delete(Dir);
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Anything that is not a float is unboxed as an int, so a value of another type throws
    /// InvalidCastException.
    /// </summary>
    protected static void Apply(PreferenceStore store, (string Key, object Value)[] values)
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
    protected static void AssertHolds(PreferenceStore store, (string Key, object Value)[] values, string[] otherKeys)
    {
        // Asking for a key as the wrong type must return the caller's default. Getting the marker
        // back therefore proves which type is stored.
        const int intMarker = 0x5EED5EED;
        const float floatMarker = 12345.678f;
        foreach (var (key, value) in values)
        {
            Assert.True(store.HasKey(key), $"missing key '{key}'");
            if (value is float f)
            {
                // Comparing bits tells -0 from 0 and one NaN payload from another, which float
                // equality would not.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, floatMarker)));
                Assert.Equal(intMarker, store.GetInt(key, intMarker));
            }
            else
            {
                Assert.Equal((int)value, store.GetInt(key, intMarker));
                Assert.Equal(floatMarker, store.GetFloat(key, floatMarker));
            }
        }
        // Expected keys are taken out first, so callers can pass AllKeys whole.
        foreach (string key in otherKeys.Except(values.Select(v => v.Key)))
            Assert.False(store.HasKey(key), $"unexpected key '{key}'");
    }

    /// <summary>The bytes a store holding these values saves, made in a directory of its own.</summary>
    protected byte[] FileFor((string Key, object Value)[] values)
    {
        string scratch = Path.Combine(root, "scratch-" + Guid.NewGuid().ToString("N"));
        var store = PreferenceStore.Open(scratch);
        Apply(store, values);
        store.Save();
        return File.ReadAllBytes(Path.Combine(scratch, "progress.prefs"));
    }

    protected static byte[] Damage(string damage, byte[] good)
    {
        // The search starts one byte before the final newline, so it finds the one that ends the
        // body and leaves out the checksum line. For "a\nb\n" it starts at index 2, finds index 1
        // and keeps "a\n".
        string body = Encoding.UTF8.GetString(good[..(Array.LastIndexOf(good, (byte)'\n', good.Length - 2) + 1)]);
        switch (damage)
        {
            case "truncated":
                return good[..(good.Length / 2)];
            case "last byte cut":
                return good[..^1];
            case "flipped bit":
                byte[] flipped = (byte[])good.Clone();
                // Flipping the lowest bit turns the digit 3 into 2 (0x33 to 0x32). The line stays
                // well formed, so the checksum alone gives the change away.
                flipped[body.IndexOf("\t3", StringComparison.Ordinal) + 1] ^= 0x01;
                return flipped;
            case "garbage":
                byte[] noise = new byte[200];
                // The fixed seed gives the same noise on each run.
                new Random(7).NextBytes(noise);
                return noise;
            case "empty":
                return [];
            case "newer version":
                // Sealing the edited body again leaves the version number as the one thing wrong.
                return Sealed(body.Replace("dreadhaul-prefs 1\n", "dreadhaul-prefs 2\n", StringComparison.Ordinal));
            case "bad value, checksum fixed":
                return Sealed("dreadhaul-prefs 1\ni\tLife\tthree\n");
            case "duplicate key, checksum fixed":
                // The key appears once as an int and once as a float, so keys must be unique
                // across both types.
                return Sealed("dreadhaul-prefs 1\ni\tLife\t1\nf\tLife\t3F800000\n");
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>A file with this body and a checksum line that matches it.</summary>
    protected static byte[] Sealed(string body)
    {
        // The hash covers the body up to and including its last newline, and is written in
        // lowercase hex on a line of its own.
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        return [.. bytes, .. Encoding.ASCII.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\n")];
    }
}
