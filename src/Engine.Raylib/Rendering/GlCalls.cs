using System.Runtime.InteropServices;

namespace Dreadhaul.Engine.Raylib.Rendering;

/// <summary>
/// The few GL calls raylib does not wrap: waiting until the renderer has finished every command sent
/// so far (glFinish), so a frame's work time includes the pixels drawn on the renderer's own threads
/// or card, and the renderer's name. raylib loads the GL entry points itself and keeps them in
/// exported pointers; where a pointer cannot be found the call does nothing (the work time then
/// leaves out what the renderer still had in hand). Call only while the window is open.
/// </summary>
public static unsafe class GlCalls
{
    const uint RendererName = 0x1F01;

    static delegate* unmanaged<void> finish;
    static delegate* unmanaged<uint, byte*> getString;
    static bool looked;

    /// <summary>Waits until the renderer has drawn everything asked of it.</summary>
    public static void Finish()
    {
        Find();
        if (finish != null)
            finish();
    }

    /// <summary>The renderer's name as the driver gives it ("llvmpipe (LLVM 15.0.7, 256 bits)"), or "unknown".</summary>
    public static string Renderer()
    {
        Find();
        byte* name = getString != null ? getString(RendererName) : null;
        return name != null ? Marshal.PtrToStringUTF8((nint)name) ?? "unknown" : "unknown";
    }

    /// <summary>True when the renderer is one of Mesa's software rasterisers rather than a graphics card.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    static void Find()
    {
        if (looked)
            return;
        looked = true;
        // The pointers are filled when the window's context loads its functions: look only after that.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
        {
            if (NativeLibrary.TryGetExport(library, "glad_glFinish", out var finishSlot))
                finish = *(delegate* unmanaged<void>*)finishSlot;
            if (NativeLibrary.TryGetExport(library, "glad_glGetString", out var stringSlot))
                getString = *(delegate* unmanaged<uint, byte*>*)stringSlot;
        }
        if (finish == null)
            Log.Info("The renderer's finish call was not found: frame work times leave out drawing still in progress.");
    }
}
