/// <summary>How a scripted mission ended.</summary>
public enum AutoPlayOutcome
{
    None,
    Won,
    Failed,
}

/// <summary>What the scripted player is doing.</summary>
public enum AutoPlayStep
{
    /// <summary>No mission in the scene yet, or the player is not placed.</summary>
    Waiting,
    /// <summary>Walking to the loot object it chose.</summary>
    ToLoot,
    /// <summary>Standing at the loot, turning the view onto it and clicking.</summary>
    PickingUp,
    /// <summary>Carrying loot to the cart and clicking once it is over the loading zone.</summary>
    ToCart,
    /// <summary>Walking up to the cart to take hold of it.</summary>
    ToCartHandle,
    /// <summary>Pushing the cart into the machine.</summary>
    ToMachine,
    /// <summary>The machine is counting.</summary>
    Counting,
    /// <summary>Pulling the cart back out of the machine after it said the amount is not enough.</summary>
    BackingOff,
    /// <summary>Nothing left to do but wait for the mission to end.</summary>
    Idle,
    /// <summary>The mission has ended.</summary>
    Done,
}
