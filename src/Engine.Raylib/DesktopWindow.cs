using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.Raylib.Rendering;
using Dreadhaul.Engine.Raylib.Text;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib;

// Inside this namespace raylib's types win over the engine's of the same name.
using Color = Raylib_cs.Color;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopWindowOptions
{
    public string Title { get; init; } = "Dreadhaul";

    /// <summary>Size of the window's drawing area in pixels (when not fullscreen).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Start covering the whole monitor; F11 or Alt+Enter switches at any time.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's refresh, and draw no faster than it; off runs as fast as it can (benchmarks).</summary>
    public bool VSync { get; init; } = true;
}

/// <summary>
/// The desktop window: a resizable raylib window that draws the render world, then the interface
/// canvases, every frame. Escape does not close it (the game uses it); closing the window ends the
/// loop. F11 and Alt+Enter switch between a window and the whole monitor. Main thread only.
/// </summary>
public sealed class DesktopWindow : IPresenter, IWindowControl, IDisposable
{
    readonly FontLibrary fonts;
    readonly SceneRenderer renderer;
    readonly UiPainter painter;
    readonly ViewTarget viewTarget = new();
    readonly FilmPass film = new();
    readonly double frameBudget;
    long workStarted = System.Diagnostics.Stopwatch.GetTimestamp();
    string? screenshotPath;
    bool open;
    ScreenSize windowedSize;

    /// <summary>
    /// Draws the meshes only: no particles, world labels or interface. For measuring what those
    /// cost against the rest of the frame; the game never sets it.
    /// </summary>
    public bool MeshesOnly
    {
        get => renderer.MeshesOnly;
        set => renderer.MeshesOnly = value;
    }

    /// <summary>The size the last frame's 3D view was drawn at, in pixels.</summary>
    public ScreenSize ViewSize => new(viewTarget.Width, viewTarget.Height);

    /// <summary>True once a requested screenshot could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    DesktopWindow(FontLibrary fonts, int frameCap)
    {
        this.fonts = fonts;
        // An uncapped window (a benchmark) aims at 60 frames a second; a tenth of the frame is left
        // for handing the picture to the display, which the work time does not include.
        frameBudget = 0.9 / (frameCap > 0 ? frameCap : 60);
        renderer = new SceneRenderer(fonts);
        painter = new UiPainter(fonts);
        open = true;
        windowedSize = new ScreenSize(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>A window asked larger than its screen is brought down to the screen's size: more pixels would only be drawn unseen.</summary>
    static void FitToMonitor(int width, int height)
    {
        int monitor = GetCurrentMonitor();
        int screenWidth = GetMonitorWidth(monitor), screenHeight = GetMonitorHeight(monitor);
        // A display that does not say its size leaves the window as asked.
        if (screenWidth < 1 || screenHeight < 1 || (width <= screenWidth && height <= screenHeight))
            return;
        int fitWidth = Math.Min(width, screenWidth), fitHeight = Math.Min(height, screenHeight);
        SetWindowSize(fitWidth, fitHeight);
        Log.Info($"The window asked for, {width} × {height}, is larger than the screen ({screenWidth} × {screenHeight}); it opens at {fitWidth} × {fitHeight}.");
    }

    /// <summary>Opens the window, or returns null with a message when there is no display to open it on.</summary>
    public static DesktopWindow? TryOpen(DesktopWindowOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        error = null;
        if (options.Width < 1 || options.Height < 1)
        {
            error = $"A window of {options.Width} × {options.Height} pixels cannot be opened; give a positive width and height.";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib can crash rather than report when no display is there, so check first.
            error = "No display is available (DISPLAY and WAYLAND_DISPLAY are unset): run under a desktop session or xvfb-run, or pass --headless.";
            return null;
        }
        // A display that is named but cannot be reached makes raylib crash after its failed start, so try it first.
        if (!DisplayProbe.CanConnect())
        {
            error = $"No display could be opened ({DisplayProbe.Describe()}): check the display is running, or pass --headless.";
            return null;
        }
        RaylibLog.Route();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        DisplayProbe.Release();
        if (!IsWindowReady())
        {
            error = "The window could not be opened on this display.";
            return null;
        }
        SetExitKey(KeyboardKey.Null);
        FitToMonitor(options.Width, options.Height);
        // Vsync is only a request (a virtual display ignores it), so the frame rate is capped as well.
        int cap = options.VSync ? FrameRateCap.ForRefreshRate(GetMonitorRefreshRate(GetCurrentMonitor())) : 0;
        SetTargetFPS(cap);
        SetWindowMinSize(320, 180);

        FontLibrary? fonts = null;
        try
        {
            fonts = FontLibrary.Load();
            var window = new DesktopWindow(fonts, cap);
            if (options.Fullscreen)
                window.ToggleFullscreen();
            Log.Info($"Window open: {GetScreenWidth()} × {GetScreenHeight()}, vsync {(options.VSync ? $"on, at most {cap} frames a second" : "off, uncapped")}.");
            return window;
        }
        catch (InvalidOperationException fault)
        {
            fonts?.Dispose();
            CloseWindow();
            error = "The renderer could not start: " + fault.Message;
            return null;
        }
    }

    public bool CloseRequested => open && WindowShouldClose();

    /// <summary>True while the window covers the whole monitor.</summary>
    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>What the last frame drew.</summary>
    public RenderStats LastFrame => renderer.LastFrame;

    /// <summary>True while the window is minimised (iconified).</summary>
    public bool IsMinimised => open && IsWindowMinimized();

    /// <summary>A window or the whole monitor; game code switches it through <c>engine.Platform().Window</c>.</summary>
    public WindowMode Mode
    {
        get => IsFullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
        set
        {
            if (open && value != Mode)
                ToggleFullscreen();
        }
    }

    public ScreenSize WindowedSize => open && !IsFullscreen ? new ScreenSize(GetScreenWidth(), GetScreenHeight()) : windowedSize;

    public ScreenSize MonitorSize
    {
        get
        {
            if (!open)
                return windowedSize;
            int monitor = GetCurrentMonitor();
            return new ScreenSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
    }

    public void Resize(ScreenSize size)
    {
        var monitor = MonitorSize;
        windowedSize = new ScreenSize(Math.Clamp(size.Width, 320, Math.Max(320, monitor.Width)), Math.Clamp(size.Height, 180, Math.Max(180, monitor.Height)));
        if (open && !IsFullscreen)
            SetWindowSize(windowedSize.Width, windowedSize.Height);
    }

    /// <summary>Switches between a window and the whole monitor (borderless, so no video mode change).</summary>
    public void ToggleFullscreen()
    {
        bool leaving = IsFullscreen;
        if (!leaving)
            windowedSize = new ScreenSize(GetScreenWidth(), GetScreenHeight());
        ToggleBorderlessWindowed();
        // A size chosen while the window covered the monitor shows once it is a window again.
        if (leaving && (GetScreenWidth() != windowedSize.Width || GetScreenHeight() != windowedSize.Height))
            SetWindowSize(windowedSize.Width, windowedSize.Height);
    }

    /// <summary>
    /// Saves the next drawn frame as an image at <paramref name="path"/> (PNG by its extension); the
    /// result is logged: where it went, or why it failed.
    /// </summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        screenshotPath = Path.GetFullPath(path);
    }

    public void Present(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!open)
            return;
        HandleWindowKeys();
        engine.Screen = new ScreenSize(GetScreenWidth(), GetScreenHeight());

        var scale = engine.Rendering().Scale;
        scale.BudgetSeconds = frameBudget;
        film.Choose(engine.Rendering().Quality, viewTarget, scale.Current);
        BeginDrawing();
        renderer.Draw(engine, viewTarget, scale.Current);
        if (!MeshesOnly)
            painter.Draw(engine);
        if (screenshotPath != null)
            SaveScreenshot(screenshotPath);
        // The frame's own work ends once the renderer has finished its pixels; what EndDrawing adds
        // after (waiting for the display or the frame cap) is not the frame's work.
        Rlgl.DrawRenderBatchActive();
        GlCalls.Finish();
        scale.ReportWorkTime(System.Diagnostics.Stopwatch.GetElapsedTime(workStarted).TotalSeconds);
        EndDrawing();
        workStarted = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    static bool AltHeld() => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);

    void HandleWindowKeys()
    {
        if (IsKeyPressed(KeyboardKey.F11) || (AltHeld() && IsKeyPressed(KeyboardKey.Enter)))
            ToggleFullscreen();
    }

    void SaveScreenshot(string path)
    {
        screenshotPath = null;
        // No folder is made for a picture: a mistyped path should fail, not grow directories.
        if (!Directory.Exists(Path.GetDirectoryName(path)))
        {
            ScreenshotFailed = true;
            Log.Error($"Screenshot not saved: the folder for {path} does not exist.");
            return;
        }
        // Read before EndDrawing swaps the buffers, while the frame is still in the back buffer; draw
        // what raylib still holds in its batch first, or the last shapes of the frame are missing.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool saved = ExportImage(image, path);
        UnloadImage(image);
        if (saved)
            Log.Info($"Screenshot saved to {path}.");
        else
        {
            ScreenshotFailed = true;
            Log.Error($"Screenshot not saved: raylib could not write {path} (check the folder is writable and the name ends in .png).");
        }
    }

    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        viewTarget.Dispose();
        film.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        CloseWindow();
    }
}
