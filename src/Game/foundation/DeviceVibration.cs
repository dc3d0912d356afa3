using System.Collections.Concurrent;
using System.Globalization;
using Dreadhaul.Engine;

/// <summary>
/// The device's vibration motor. The desktop has none, so each request is written to the debug log
/// instead; that also lets tests see that the feedback was asked for.
/// </summary>
public static class DeviceVibration
{
    /// <summary>Makes the motor ready; the desktop has nothing to prepare.</summary>
    public static void Initialise() => Log.Info("Vibration ready (the desktop has no motor; requests are logged)");

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    public static void Vibrate(int milliseconds) =>
        Log.Info(lines.GetOrAdd(milliseconds, static ms => $"Vibrate {ms.ToString(CultureInfo.InvariantCulture)} ms"));

    // Each length's line, made once: a hit vibrates many times a minute.
    static readonly ConcurrentDictionary<int, string> lines = new();

    /// <summary>The short refusal pattern: two 50 ms pulses 50 ms apart.</summary>
    public static void Refuse() => Log.Info("Vibrate refusal pattern");
}
