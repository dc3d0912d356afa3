namespace Vexmoor;

/// <summary>Which control scheme the mission uses.</summary>
public enum ControllerType
{
    PcAndConsole = 0,
    Mobile = 1,
}
