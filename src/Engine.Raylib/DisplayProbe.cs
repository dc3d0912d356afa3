using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Dreadhaul.Engine.Raylib;

/// <summary>
/// Checks that the display named by DISPLAY or WAYLAND_DISPLAY answers before raylib tries it. The
/// probe's X connection stays open until <see cref="Release"/>: an X server with no clients left
/// resets itself, and a window library connecting during that reset fails.
/// </summary>
static class DisplayProbe
{
    static nint heldX;

    /// <summary>True when an X display or a Wayland compositor named in the environment accepts a connection.</summary>
    public static bool CanConnect()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display) && CanOpenX(display))
            return true;
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return !string.IsNullOrEmpty(wayland) && CanOpenWayland(wayland);
    }

    /// <summary>The display variables as set, for the message.</summary>
    public static string Describe()
    {
        var parts = new List<string>();
        foreach (string name in new[] { "DISPLAY", "WAYLAND_DISPLAY" })
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value))
                parts.Add($"{name}={value}");
        }
        return string.Join(", ", parts);
    }

    static bool CanOpenX(string display)
    {
        try
        {
            Release();
            heldX = XOpenDisplay(display);
            return heldX != 0;
        }
        catch (Exception fault) when (fault is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib there is no way to ask; let the window library try.
            return true;
        }
    }

    /// <summary>Closes the probe's connection, once the window has its own.</summary>
    public static void Release()
    {
        if (heldX == 0)
            return;
        XCloseDisplay(heldX);
        heldX = 0;
    }

    static bool CanOpenWayland(string name)
    {
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string path = Path.IsPathRooted(name) ? name : Path.Join(runtime ?? "", name);
        if (!Path.IsPathRooted(path))
            return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);
}
