namespace Dreadhaul.Engine;

/// <summary>Size of the drawing surface in pixels. Screen points have their origin at the top left, y down.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;
}
