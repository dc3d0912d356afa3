using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Bench;

/// <summary>
/// The process bench/soak.sh kills: opens the progress store (which recovers from the last kill),
/// prints "loaded N", then saves N+1, N+2, ... for ever, printing "saved N" after each save returns.
/// Store warnings and errors go to standard error, where the soak counts them.
/// </summary>
public static class SaveSoakChild
{
    public const string Name = "save-soak-child";

    public static int Run(string directory)
    {
        using var sink = Log.AddSink(entry =>
        {
            if (entry.Level != LogLevel.Info)
                Console.Error.WriteLine(Log.Format(entry));
        });
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        var store = PreferenceStore.Open(directory);
        int counter = store.GetInt("Soak_Counter");
        // The two keys are written by one save, so a mismatch means a torn or mixed file.
        if (store.GetInt("Total_Coins") != counter * 5)
            Console.Error.WriteLine($"[error] mixed save: Soak_Counter {counter}, Total_Coins {store.GetInt("Total_Coins")}");
        output.WriteLine($"loaded {counter}");
        while (true)
        {
            counter++;
            store.SetInt("Soak_Counter", counter);
            store.SetInt("Total_Coins", counter * 5);
            store.Save();
            if (store.HasUnsavedChanges)
                return 1;
            output.WriteLine($"saved {counter}");
        }
    }
}
