using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Dreadhaul.Engine.Raylib;

/// <summary>Checks that the display named by DISPLAY or WAYLAND_DISPLAY answers before raylib tries it.</summary>
static class DisplayProbe
{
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
            nint connection = XOpenDisplay(display);
            if (connection == 0)
                return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception fault) when (fault is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib there is no way to ask; let the window library try.
            return true;
        }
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
