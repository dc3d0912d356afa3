using Vexmoor;

/// <summary>
/// One step of the scripted player's mission. A step keeps its own state: <see cref="Begin"/> sets it
/// up each time the player takes the step up, <see cref="Run"/> plays one frame of it. What the steps
/// share (the mission, the chosen loot, the walk, the time in the step) is the player's.
/// </summary>
interface IAutoPlayStep
{
    void Begin()
    {
    }

    void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look);
}
