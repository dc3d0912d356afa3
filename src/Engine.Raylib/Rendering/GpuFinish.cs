using System.Runtime.InteropServices;

namespace Dreadhaul.Engine.Raylib.Rendering;

/// <summary>
/// Waits until the renderer has finished every command sent so far (glFinish), so a frame's work
/// time includes the pixels drawn on the renderer's own threads or card. raylib loads the GL entry
/// points itself and keeps them in exported pointers; where that pointer cannot be found the wait is
/// skipped, and the work time then leaves out what the renderer still had in hand.
/// </summary>
static unsafe class GpuFinish
{
    static delegate* unmanaged<void> finish;
    static bool looked;

    public static void Wait()
    {
        if (!looked)
            Find();
        if (finish != null)
            finish();
    }

    static void Find()
    {
        looked = true;
        // The pointer is filled when the window's context loads its functions: look only after that.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glFinish", out var slot))
            finish = *(delegate* unmanaged<void>*)slot;
        if (finish == null)
            Log.Info("The renderer's finish call was not found: frame work times leave out drawing still in progress.");
    }
}
