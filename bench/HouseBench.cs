using System.Diagnostics;
using System.Globalization;

namespace Dreadhaul.Bench;

/// <summary>
/// Generates the houses of seeds 1 to 1000 (each read back through the map checks by the generator
/// itself) and prints the time they took together, against the 10 s they must stay within, and how
/// many needed more than one layout. Fails when a seed gives no house or the time runs over.
/// dotnet run -c Release --project bench -- houses
/// </summary>
public static class HouseBench
{
    public const string Name = "houses";
    const int Seeds = 1000;
    const double LimitSeconds = 10;

    public static int Run()
    {
        // One house first, so the time counts the generator rather than the JIT.
        HouseGenerator.Generate(0);
        int retried = 0, failed = 0;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (ulong seed = 1; seed <= Seeds; seed++)
        {
            try
            {
                if (HouseGenerator.Generate(seed).Tries > 1)
                    retried++;
            }
            catch (InvalidOperationException fault)
            {
                failed++;
                Console.WriteLine(fault.Message);
            }
        }
        double seconds = watch.Elapsed.TotalSeconds;
        process.Refresh();
        // The processor time too: on a busy machine the wall time says more about the others.
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name}: {Seeds} houses in {seconds:0.00} s ({cpu:0.00} s of processor time; {seconds * 1000 / Seeds:0.0} ms each, limit {LimitSeconds} s together); {Seeds - failed} passed the map checks, {retried} took more than one layout, {failed} failed"));
        return failed == 0 && seconds < LimitSeconds ? 0 : 1;
    }
}
