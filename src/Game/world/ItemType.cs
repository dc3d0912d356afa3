namespace Vexmoor;

/// <summary>The kind of an interactable object, which decides what an interaction does.</summary>
public enum ItemType
{
    Door = 0,
    Flashlight = 1,
    Key = 2,
    Note = 3,
    Cabinet = 4,
    Ladder = 5,
    WoodToBreak = 6,
    LadderPuttingArea = 7,
    Chest = 8,
    None = 9,
    Drawer = 10,
    Box = 11,
    MedKit = 12,
}
