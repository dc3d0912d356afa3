using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>
/// A named button that a software control publishes through <see cref="VexmoorFPSInputManager"/>.
/// Its went-down and went-up answers are true during the one frame after the frame in which the
/// press or release happened.
/// </summary>
public class VirtualButton
{
    int _lastPressedFrame = -1;
    int _lastReleasedFrame = -1;

    public VirtualButton(string name)
    {
        Name = name;
    }

    /// <summary>The name it is registered under; renaming it later does not move a registration.</summary>
    public string Name { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>Holds the button. Pressing a held button changes nothing, so it does not go down again.</summary>
    public void Press()
    {
        if (IsPressed)
            return;
        IsPressed = true;
        _lastPressedFrame = CurrentFrame;
    }

    /// <summary>Lets go of the button, also when it was not held; it goes up in the next frame.</summary>
    public void Release()
    {
        IsPressed = false;
        _lastReleasedFrame = CurrentFrame;
    }

    public bool GetButton => IsPressed;

    public bool GetButtonDown => _lastPressedFrame != -1 && _lastPressedFrame == CurrentFrame - 1;

    public bool GetButtonUp => _lastReleasedFrame != -1 && _lastReleasedFrame == CurrentFrame - 1;

    /// <summary>Frames since the engine started (not drawn frames); 0 with no engine running.</summary>
    static int CurrentFrame => (int)(GameEngine.Current?.Clock.FrameCount ?? 0);
}
