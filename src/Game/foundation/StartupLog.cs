using System.Diagnostics;
using System.Globalization;
using Dreadhaul.Engine;

/// <summary>
/// The two waits a player feels at the start, logged so they can be measured: launch to a menu that
/// takes clicks (once a run), and START to the mission's first frame.
/// </summary>
public static class StartupLog
{
    /// <summary>Called in the menu's first frame; logs the first time in a run.</summary>
    public static void MenuReady(GameEngine engine)
    {
        var services = GameServices.Of(engine);
        if (services.MenuReadyLogged)
            return;
        services.MenuReadyLogged = true;
        double sinceLaunch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info($"The menu takes clicks, {sinceLaunch.ToString("F0", CultureInfo.InvariantCulture)} ms after launch.");
    }

    /// <summary>Called in the mission's first frame; logs when START led to it.</summary>
    public static void MissionShown(GameEngine engine)
    {
        var services = GameServices.Of(engine);
        if (services.StartPressedAt is not long pressed)
            return;
        services.StartPressedAt = null;
        double since = Stopwatch.GetElapsedTime(pressed).TotalMilliseconds;
        Log.Info($"The mission shows its first frame, {since.ToString("F0", CultureInfo.InvariantCulture)} ms after START.");
    }
}
