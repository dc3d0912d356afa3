using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Color = Raylib_cs.Color;

/// <summary>What a post pass is given as the 3D view is drawn to the window: the view's texture and sizes in pixels.</summary>
public readonly record struct ViewPassInput(Texture2D View, int ViewWidth, int ViewHeight, int ScreenWidth, int ScreenHeight);

/// <summary>
/// A full-screen shader applied as the 3D view goes from its target to the window (tone, grain,
/// vignette, edge smoothing). The view is drawn as one quad over the whole window with raylib's
/// default vertex shader: the fragment shader samples <c>texture0</c> (the view, bilinear, already
/// the right way up) at <c>fragTexCoord</c>. Main thread only.
/// </summary>
public interface IViewPostPass
{
    /// <summary>The shader to draw the view through, its uniforms set for this frame; null draws it plainly.</summary>
    Shader? Prepare(in ViewPassInput input);
}

/// <summary>
/// The 3D view's own render target: the scene is drawn into it at the render scale's share of the
/// window, then drawn over the whole window, scaled up with bilinear filtering and through the post
/// pass when there is one. At full scale with no post pass the view draws straight to the window and
/// the target is not used. The target is remade only when its size changes.
/// </summary>
public sealed class ViewTarget : IDisposable
{
    RenderTexture2D target;
    bool loaded;
    bool drawing;

    /// <summary>Applied as the view goes to the window; null for none.</summary>
    public IViewPostPass? PostPass { get; set; }

    /// <summary>The size the view is drawn at this frame, in pixels.</summary>
    public int Width { get; private set; } = 1;

    public int Height { get; private set; } = 1;

    /// <summary>True while this frame's view goes through the target (set by <see cref="Begin"/>).</summary>
    public bool InUse { get; private set; }

    /// <summary>The view's size for a window of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> at <paramref name="scale"/>, at least a pixel each way.</summary>
    public static (int Width, int Height) SizeFor(int screenWidth, int screenHeight, float scale) =>
        (Math.Max((int)MathF.Round(screenWidth * scale), 1), Math.Max((int)MathF.Round(screenHeight * scale), 1));

    /// <summary>
    /// Sizes this frame's view; call before anything of the view is drawn. Then
    /// <see cref="BeginView"/>, the view's drawing, <see cref="EndView"/>, and <see cref="DrawToScreen"/>.
    /// </summary>
    public void Prepare(int screenWidth, int screenHeight, float scale)
    {
        InUse = scale < 1f || PostPass != null;
        (Width, Height) = InUse ? SizeFor(screenWidth, screenHeight, scale) : (Math.Max(screenWidth, 1), Math.Max(screenHeight, 1));
        if (!InUse || (loaded && target.Texture.Width == Width && target.Texture.Height == Height))
            return;
        if (loaded)
            UnloadRenderTexture(target);
        target = LoadRenderTexture(Width, Height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        loaded = true;
    }

    /// <summary>Sends what follows into the target (nothing changes when the view draws straight to the window).</summary>
    public void BeginView()
    {
        if (!InUse)
            return;
        BeginTextureMode(target);
        drawing = true;
    }

    public void EndView()
    {
        if (!drawing)
            return;
        EndTextureMode();
        drawing = false;
    }

    /// <summary>Draws the target over the whole window, through the post pass's shader when it gives one.</summary>
    public void DrawToScreen(int screenWidth, int screenHeight)
    {
        if (!InUse)
            return;
        var shader = PostPass?.Prepare(new ViewPassInput(target.Texture, Width, Height, screenWidth, screenHeight));
        if (shader is { } pass)
            BeginShaderMode(pass);
        // The view replaces what is there: surfaces keep their colour's alpha, which must not show the window through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up: a negative source height turns the view the right way.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (shader != null)
            EndShaderMode();
    }

    public void Dispose()
    {
        if (loaded)
            UnloadRenderTexture(target);
        loaded = false;
    }
}
