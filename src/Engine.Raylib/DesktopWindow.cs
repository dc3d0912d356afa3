using System.Text;
using Dreadhaul.Engine.Backends;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib;

// Inside this namespace raylib's types win over the engine's of the same name.
using Color = Raylib_cs.Color;

/// <summary>
/// The desktop window: a resizable raylib window that, for now, shows the active scene's name on a
/// dark screen. Escape does not close it (the game uses it); closing the window ends the loop.
/// </summary>
public sealed unsafe class DesktopWindow : IPresenter, IDisposable
{
    byte[] caption = new byte[1];
    Scene? captionScene;
    bool open;

    DesktopWindow() { }

    /// <summary>Opens the window, or returns null with a message when there is no display to open it on.</summary>
    public static DesktopWindow? TryOpen(string title, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib can crash rather than report when no display is there, so check first.
            error = "No display is available (DISPLAY and WAYLAND_DISPLAY are unset): run under a desktop session or xvfb-run, or pass --headless.";
            return null;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(1280, 720, title);
        if (!IsWindowReady())
        {
            error = "The window could not be opened on this display.";
            return null;
        }
        SetExitKey(KeyboardKey.Null);
        return new DesktopWindow { open = true };
    }

    public bool CloseRequested => open && WindowShouldClose();

    public void Present(GameEngine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene != captionScene)
        {
            // The caption is encoded once per scene, so drawing it costs no allocation per frame.
            captionScene = scene;
            caption = Encoding.UTF8.GetBytes(scene.Name + "\0");
        }
        BeginDrawing();
        ClearBackground(new Color(8, 8, 12, 255));
        fixed (byte* text = caption)
            DrawText((sbyte*)text, 24, 24, 28, new Color(170, 170, 180, 255));
        EndDrawing();
    }

    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        CloseWindow();
    }
}
