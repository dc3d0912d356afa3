using System.Runtime.InteropServices;

namespace Dreadhaul.Engine.Raylib.Rendering;

/// <summary>
/// Switches the window's 4× multisampling on and off at run time (glEnable / glDisable of
/// GL_MULTISAMPLE through the pointers raylib's loader exports), and says how many samples the
/// display gave the window: a display may offer none, and then there is nothing to switch.
/// </summary>
static unsafe class Multisampling
{
    const uint GlMultisample = 0x809D;
    const uint GlSamples = 0x80A9;

    static delegate* unmanaged<uint, void> enable, disable;
    static bool looked, current = true;

    /// <summary>Samples per pixel of the window's frame buffer (0 or 1: none); 0 when it cannot be asked.</summary>
    public static int WindowSamples { get; private set; }

    /// <summary>Looks the functions up and reads the sample count; call once the window's context is current.</summary>
    public static void Find()
    {
        if (looked)
            return;
        looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
            return;
        if (NativeLibrary.TryGetExport(library, "glad_glEnable", out var on) && NativeLibrary.TryGetExport(library, "glad_glDisable", out var off))
        {
            enable = *(delegate* unmanaged<uint, void>*)on;
            disable = *(delegate* unmanaged<uint, void>*)off;
        }
        if (NativeLibrary.TryGetExport(library, "glad_glGetIntegerv", out var get) && *(nint*)get != 0)
        {
            int samples = 0;
            (*(delegate* unmanaged<uint, int*, void>*)get)(GlSamples, &samples);
            WindowSamples = samples;
        }
        Log.Info(WindowSamples > 1
            ? $"The window draws with {WindowSamples}× multisampling."
            : "The display gave the window no multisampling: smooth edges come from the post pass alone.");
    }

    /// <summary>Multisampling on or off for what follows (a no-op when the state is already so).</summary>
    public static void Set(bool on)
    {
        if (on == current || enable == null || disable == null)
            return;
        current = on;
        if (on)
            enable(GlMultisample);
        else
            disable(GlMultisample);
    }
}
