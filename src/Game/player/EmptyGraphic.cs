using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>An invisible graphic that still catches the pointer, so a bare screen area can take touches.</summary>
public class EmptyGraphic : UiGraphic
{
}
