using Vexmoor;

// AutoPlayStep.Idle: nothing left to do; he stands and waits for the mission to end.
sealed class IdleStep : IAutoPlayStep
{
    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look) => player.Pilot.Stop();
}

// AutoPlayStep.Done: the mission has ended; nothing is pressed.
sealed class DoneStep : IAutoPlayStep
{
    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
    }
}
