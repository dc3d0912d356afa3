using Dreadhaul.Engine.Raylib.Text;

namespace Dreadhaul.Engine.Raylib;

/// <summary>Draws the interface canvases of the active scenes over the 3D view.</summary>
public sealed class UiPainter
{
    readonly FontLibrary fonts;

    public UiPainter(FontLibrary fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Called between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(GameEngine engine)
    {
        _ = fonts;
    }
}
