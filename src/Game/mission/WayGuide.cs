using Dreadhaul.Engine;

/// <summary>
/// One glowing arrow on the floor and where it leads: to the cart ("CART"), or to the machine of
/// one spawn pair ("MACHINE"), which shows only in missions started at that pair, once the cart
/// holds enough (<see cref="WayGuides"/>).
/// </summary>
public class WayGuide : Behaviour
{
    public const string CartText = "CART";
    public const string MachineText = "MACHINE";

    /// <summary>The pair of the machine this arrow leads to; -1 for an arrow to the cart.</summary>
    public int machinePair = -1;

    public bool LeadsToMachine => machinePair >= 0;

    /// <summary>What is written beside the arrow.</summary>
    public string Caption => LeadsToMachine ? MachineText : CartText;
}
