namespace Dreadhaul.Engine.Raylib;

/// <summary>Draws the interface canvases of the active scenes over the 3D view.</summary>
public sealed class UiPainter
{
    /// <summary>Called between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(GameEngine engine)
    {
    }
}
