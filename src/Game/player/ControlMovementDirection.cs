namespace Vexmoor;

/// <summary>Which axes of an on-screen control move, as bit flags.</summary>
[Flags]
public enum ControlMovementDirection
{
    Horizontal = 1,
    Vertical = 2,
    Both = 3,
}
