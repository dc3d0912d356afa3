/*
 * Fills a preference store in a throwaway directory under the system temp path, then times a run
 * of saves with a single stopwatch and prints the mean. Filling happens before the clock starts,
 * and the finally block removes the directory even when a save throws.
 */
using System.Diagnostics;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Bench;

/// <summary>What one atomic save of the progress file costs (write, flush to disk, two renames).</summary>
public static class PreferenceSaveBench
{
    public static int Run()
    {
        string directory = Path.Combine(Path.GetTempPath(), "dreadhaul-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = PreferenceStore.Open(directory);
            for (int i = 0; i < 12; i++)
                store.SetInt("Key" + i, i);
            const int saves = 200;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < saves; i++)
            {
                // The value differs from round to round (0, 0.005, 0.01 and so on up to 0.995), so
                // SaveIfChanged finds something to write.
                store.SetFloat("setMusicVolume", i / (float)saves);
                store.SaveIfChanged();
            }
            watch.Stop();
            Console.WriteLine($"preference save, 13 keys: {watch.Elapsed.TotalMilliseconds * 1000.0 / saves:F0} µs per save");
            return 0;
        }
        finally
        {
            if (Directory.Exists(directory))
                Directory.Delete(directory, recursive: true);
        }
    }
}
