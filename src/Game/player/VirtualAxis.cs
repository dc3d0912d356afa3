namespace Vexmoor;

/// <summary>
/// A named axis that a software control (an on-screen stick, say) publishes through
/// <see cref="VexmoorFPSInputManager"/>. The control owns it and moves it by writing <see cref="Value"/>.
/// </summary>
public class VirtualAxis
{
    public VirtualAxis(string name)
    {
        Name = name;
    }

    /// <summary>The name it is registered under; renaming it later does not move a registration.</summary>
    public string Name { get; set; }

    /// <summary>0 until the control writes it.</summary>
    public float Value { get; set; }
}
