using System.Runtime.InteropServices;

namespace Dreadhaul.Engine.Raylib;

/// <summary>
/// What the game does when the X server goes away under its window. Xlib then calls its I/O error
/// handler, and ends the process itself once the handler returns; its own prints a line and stops
/// at once, so nothing is saved and the log ends mid-run. <see cref="Watch"/> puts a handler there
/// that runs the game's last words (save, one log line) and ends the process with exit code 1,
/// without touching the dead display again. The window layer loads the same libX11, so the handler
/// covers its connection; without libX11 (Wayland alone, or not Linux) nothing is installed.
/// </summary>
public static class DisplayLoss
{
    /// <summary>The exit code when the display was lost.</summary>
    public const int ExitCode = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int IOErrorHandler(nint display);

    // Held here so the collector never frees what Xlib calls.
    static IOErrorHandler? handler;
    static Action? lastWords;

    /// <summary>
    /// Installs the handler; <paramref name="onLost"/> runs on the thread that found the display gone
    /// (the one drawing), after which the process exits with <see cref="ExitCode"/>. Returns false
    /// when there is no Xlib to install it in. Call once the window is open, from the main thread.
    /// </summary>
    public static bool Watch(Action onLost)
    {
        ArgumentNullException.ThrowIfNull(onLost);
        if (!OperatingSystem.IsLinux())
            return false;
        lastWords = onLost;
        handler ??= OnLost;
        try
        {
            XSetIOErrorHandler(handler);
            return true;
        }
        catch (Exception fault) when (fault is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    static int OnLost(nint display)
    {
        try
        {
            lastWords?.Invoke();
        }
        catch (Exception)
        {
            // The display is gone and the process ends either way; nothing is left to report to.
        }
        // Straight out: the usual shutdown would close the window and talk to the dead server again.
        _exit(ExitCode);
        return 0;
    }

    [DllImport("libX11.so.6")]
    static extern nint XSetIOErrorHandler(IOErrorHandler? handler);

    [DllImport("libc", EntryPoint = "_exit")]
    static extern void _exit(int status);
}
