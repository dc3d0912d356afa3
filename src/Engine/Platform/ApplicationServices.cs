using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Dreadhaul.Engine.Platform;

/// <summary>
/// What the application asks of the desktop: opening an outside address and whether a network is
/// reachable. Calls come from the main thread and never wait on the outside world.
/// </summary>
public interface IApplicationServices
{
    /// <summary>Hands <paramref name="address"/> to the desktop; a failure is reported later through <see cref="OpenFailed"/>, on the main thread.</summary>
    void OpenUrl(Uri address);

    bool IsNetworkReachable { get; }

    /// <summary>Raised with the address and the reason when it could not be opened.</summary>
    event Action<Uri, string>? OpenFailed;

    /// <summary>Runs once per frame on the main thread: delivers what the desktop answered since.</summary>
    void Deliver();
}

/// <summary>Headless runs and tests: addresses are recorded, not opened.</summary>
public sealed class RecordingApplicationServices : IApplicationServices
{
    readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    public bool IsNetworkReachable { get; set; } = true;

    public event Action<Uri, string>? OpenFailed
    {
        add { }
        remove { }
    }

    public void OpenUrl(Uri address)
    {
        opened.Add(address);
        Log.Info($"Would open {address} (no desktop in this run).");
    }

    public void Deliver()
    {
    }
}

/// <summary>
/// The desktop: addresses go to <c>xdg-open</c>, started with an argument list (no shell) on a
/// worker thread; a missing or failing <c>xdg-open</c> is reported on the main thread.
/// </summary>
public sealed class XdgOpenApplicationServices : IApplicationServices
{
    readonly Queue<(Uri Address, string Reason)> failures = new();
    readonly string program;

    /// <param name="program">The opener to run; tests point it at a program that does not exist.</param>
    public XdgOpenApplicationServices(string program = "xdg-open") => this.program = program;

    public bool IsNetworkReachable => NetworkInterface.GetIsNetworkAvailable();

    public event Action<Uri, string>? OpenFailed;

    public void OpenUrl(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Task.Run(() =>
        {
            string? reason = Run(address);
            if (reason == null)
                return;
            lock (failures)
                failures.Enqueue((address, reason));
        });
    }

    string? Run(Uri address)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(start);
            if (process == null)
                return $"{program} did not start";
            if (!process.WaitForExit(10_000))
                return null;
            return process.ExitCode == 0 ? null : $"{program} ended with code {process.ExitCode}";
        }
        catch (System.ComponentModel.Win32Exception fault)
        {
            return $"{program} could not be run ({fault.Message})";
        }
    }

    public void Deliver()
    {
        while (true)
        {
            (Uri Address, string Reason) failure;
            lock (failures)
            {
                if (failures.Count == 0)
                    return;
                failure = failures.Dequeue();
            }
            Log.Warning($"Could not open {failure.Address}: {failure.Reason}.");
            OpenFailed?.Invoke(failure.Address, failure.Reason);
        }
    }
}
