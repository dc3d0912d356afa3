using System.Runtime.InteropServices;

namespace Dreadhaul.Engine.Platform;

/// <summary>What the game knows of the machine it runs on.</summary>
public sealed record DeviceInformation(string Name, string Model, string OperatingSystem, string Processor);

/// <summary>
/// The platform as game code reaches it (<c>engine.Platform()</c>): application services, the
/// window's minimise state (edges raised as events at the start of a frame) and mode, device
/// information, quitting, and the screen-sleep switch (a logged no-op on the desktop).
/// </summary>
public sealed class PlatformSystem : IEngineSystem
{
    readonly GameEngine engine;
    bool wasMinimised;
    bool loggedScreenSleep;

    public PlatformSystem(GameEngine engine) => this.engine = engine;

    public int Order => SystemOrder.Input + 1;

    /// <summary>Opens addresses; headless runs record them. The launcher sets the desktop's.</summary>
    public IApplicationServices Application { get; set; } = new RecordingApplicationServices();

    /// <summary>The window; a backend sets its own, headless runs have one that only remembers.</summary>
    public IWindowControl Window { get; set; } = new HeadlessWindowControl();

    public DeviceInformation Device { get; } = new(Environment.MachineName, "Desktop", RuntimeInformation.OSDescription, RuntimeInformation.ProcessArchitecture.ToString());

    /// <summary>Raised at the start of the frame in which the window was found minimised, and restored.</summary>
    public event Action? Minimised;
    public event Action? Restored;

    public bool IsMinimised => wasMinimised;

    public void BeginFrame(GameEngine engine)
    {
        Application.Deliver();
        bool minimised = Window.IsMinimised;
        if (minimised == wasMinimised)
            return;
        wasMinimised = minimised;
        if (minimised)
            Minimised?.Invoke();
        else
            Restored?.Invoke();
    }

    /// <summary>
    /// Opens an absolute http, https or file address; anything else is refused with a warning and
    /// false. The call returns at once; the desktop answers later.
    /// </summary>
    public bool OpenUrl(string address)
    {
        // A bare path parses as a file address on Unix; only a written-out scheme counts.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || !address.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeFile))
        {
            Log.Warning($"Refused to open '{address}': only absolute http, https and file addresses are opened.");
            return false;
        }
        Application.OpenUrl(uri);
        return true;
    }

    public void Quit()
    {
        Log.Info("The game quits.");
        engine.Quit();
    }

    /// <summary>Asks that the screen never sleeps while the game runs: the desktop decides that, so it is only logged.</summary>
    public void KeepScreenAwake()
    {
        if (!loggedScreenSleep)
            Log.Info("Screen sleep is left to the desktop.");
        loggedScreenSleep = true;
    }
}

/// <summary>Reaches the engine's <see cref="PlatformSystem"/>.</summary>
public static class PlatformEngineExtensions
{
    public static PlatformSystem Platform(this GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.PlatformSystem;
    }
}
