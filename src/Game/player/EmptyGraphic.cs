using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>
/// An invisible graphic that still catches the pointer, so a bare screen area (the touch pad, the
/// joystick's touch zone) can take touches. It has nothing to draw: the painter only draws the
/// graphic kinds it knows, and this one adds no shape of its own.
/// </summary>
public class EmptyGraphic : UiGraphic
{
}
