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
}

/// <summary>A window that is not there (headless runs, tests): its state is whatever it is told.</summary>
public sealed class HeadlessWindowControl : IWindowControl
{
    public bool IsMinimised { get; set; }

    public WindowMode Mode { get; set; }
}
