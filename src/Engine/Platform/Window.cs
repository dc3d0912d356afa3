namespace Dreadhaul.Engine.Platform;

/// <summary>How the game's window covers the screen.</summary>
public enum WindowMode
{
    Windowed,
    Fullscreen,
}

/// <summary>The window as game code may see and steer it; a backend implements it. Main thread only.</summary>
public interface IWindowControl
{
    bool IsMinimised { get; }

    WindowMode Mode { get; set; }

    /// <summary>The size of the window's drawing area when windowed, in pixels.</summary>
    ScreenSize WindowedSize { get; }

    /// <summary>The size of the monitor the window is on, in pixels.</summary>
    ScreenSize MonitorSize { get; }

    /// <summary>Sets the windowed size (limited to the monitor); it shows once the window is windowed.</summary>
    void Resize(ScreenSize size);
}

/// <summary>A window that is not there (headless runs, tests): its state is whatever it is told.</summary>
public sealed class HeadlessWindowControl : IWindowControl
{
    public bool IsMinimised { get; set; }

    public WindowMode Mode { get; set; }

    public ScreenSize WindowedSize { get; set; } = new(1280, 720);

    public ScreenSize MonitorSize { get; set; } = new(1920, 1080);

    public void Resize(ScreenSize size) =>
        WindowedSize = new ScreenSize(Math.Clamp(size.Width, 1, MonitorSize.Width), Math.Clamp(size.Height, 1, MonitorSize.Height));
}
