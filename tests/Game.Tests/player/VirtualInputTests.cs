/*
 * Exercises the static VexmoorFPSInputManager, which answers axis and button queries from both a
 * device and virtual controls registered by name. The constructor starts a headless host, puts
 * scripted input in place of its source and runs one frame; a test then registers controls, moves
 * the device or presses a button, runs a frame and queries the manager. Names such as "Mouse X"
 * and "Steer" recur between tests and no test clears them itself, so each relies on finding no
 * leftover registrations.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

public sealed class VirtualInputTests : IDisposable
{
    readonly HeadlessHost host;
    readonly ScriptedInput devices = new();

    public VirtualInputTests()
    {
        // The second scene exists so that a test can load index 1 and see what outlives the first
        // scene.
        host = TestHost.Start(TestHost.Bare("Main"), TestHost.Bare("Other"));
        host.Engine.Input().Source = devices;
        host.RunFrame();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    static VirtualAxis Axis(string name, float value)
    {
        var axis = new VirtualAxis(name) { Value = value };
        VexmoorFPSInputManager.RegisterVirtualAxis(axis);
        return axis;
    }

    /// <summary>Moves the mouse so the engine's "Mouse X" reads <paramref name="value"/> in the next frame, and runs it.</summary>
    void RunFrameWithMouseX(float value)
    {
        // Dividing by the engine's mouse scale cancels the scaling it applies, so the axis reads
        // the given value rather than a pixel count. Zero means no movement, which lets the
        // virtual axes answer.
        devices.MoveMouseBy(new Vector2(value / InputSystem.MouseAxisScale, 0f));
        host.RunFrame();
    }

    /// <summary>
    /// Each row gives two virtual values, the device value and the expected reading. In the second
    /// row the device's 0.3 beats a virtual 0.5; in the fourth, -0.25 beats 0.5 because it was
    /// registered first, so size plays no part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.5f)]      // the first non-zero virtual value
    [InlineData(0f, 0.5f, 0.3f, 0.3f)]    // the device wins
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-0.25f, 0.5f, 0f, -0.25f)] // registration order decides
    [InlineData(1e-45f, 0.5f, 0f, 0.5f)]  // a denormal counts as zero
    public void Axis_ReadsTheDeviceFirst_ThenTheFirstNonZeroVirtualAxis(float first, float second, float device, float expected)
    {
        // The order of these two calls matters, since the first non-zero axis registered under a
        // name supplies the value.
        Axis("Mouse X", first);
        Axis("Mouse X", second);

        RunFrameWithMouseX(device);

        // The device value has been divided and multiplied by the mouse scale, so the comparison
        // allows for rounding at five decimals.
        Assert.Equal(expected, VexmoorFPSInputManager.GetAxis("Mouse X"), 5);
        Assert.Equal(expected, VexmoorFPSInputManager.GetAxisRaw("Mouse X"), 5);
    }

    [Fact]
    public void AxisQuery_AsksTheDeviceForItsSmoothedOrRawValue()
    {
        // The virtual 0.5 is a decoy: neither the raw 1 nor the smoothed range below could hold if
        // it were returned.
        Axis("Horizontal", 0.5f);
        devices.Press(Key.D);

        host.RunFrame();

        Assert.Equal(1f, VexmoorFPSInputManager.GetAxisRaw("Horizontal"));
        Assert.Equal(host.Engine.Input().GetAxis("Horizontal"), VexmoorFPSInputManager.GetAxis("Horizontal"));
        // One frame after the key goes down the smoothed value has only begun to climb towards 1,
        // so it must be above zero yet still far below the raw value.
        Assert.InRange(VexmoorFPSInputManager.GetAxis("Horizontal"), 0.01f, 0.2f);
    }

    [Fact]
    public void NameRegisteredOnlyAsAButton_ReadsOneWhileHeld_OtherwiseTheDeviceAxis()
    {
        var button = new VirtualButton("Mouse X");
        VexmoorFPSInputManager.RegisterVirtualButton(button);

        button.Press();
        RunFrameWithMouseX(0.3f);
        // The mouse reads 0.3 in this frame, so an exact 1 shows that a held button beats the
        // device, unlike a virtual axis, which only fills in for a device at zero.
        Assert.Equal(1f, VexmoorFPSInputManager.GetAxis("Mouse X"));

        button.Release();
        // Mouse movement counts for a single frame, so it has to be repeated for the device to
        // read 0.3 again.
        RunFrameWithMouseX(0.3f);
        Assert.Equal(0.3f, VexmoorFPSInputManager.GetAxis("Mouse X"), 5);
        Assert.False(VexmoorFPSInputManager.AxisExists("Mouse X"));
    }

    /// <summary>Presses and releases its button on scripted frames and notes what the registry answers in each frame.</summary>
    sealed class ButtonScript : Behaviour
    {
        public VirtualButton Button = null!;
        /// <summary>
        /// Space-separated steps, each a letter and a frame number: "P0 R2" presses in frame 0 and
        /// releases in frame 2. Steps for the same frame run in written order.
        /// </summary>
        public string Actions = "";
        public readonly List<int> Down = new();
        public readonly List<int> Up = new();
        public readonly List<int> Held = new();
        /// <summary>
        /// Starts at -1 because OnFrame increments it first, which numbers the first frame 0.
        /// </summary>
        int frame = -1;

        protected override void OnFrame()
        {
            frame++;
            foreach (var action in Actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.Parse(action[1..]) != frame)
                    continue;
                if (action[0] == 'P')
                    Button.Press();
                else
                    Button.Release();
            }
            // The queries come after this frame's steps, so a press in frame 0 is already held in
            // frame 0, while its down edge is reported only in frame 1.
            if (VexmoorFPSInputManager.GetButtonDown(Button.Name))
                Down.Add(frame);
            if (VexmoorFPSInputManager.GetButtonUp(Button.Name))
                Up.Add(frame);
            if (VexmoorFPSInputManager.GetButton(Button.Name))
                Held.Add(frame);
        }
    }

    /// <summary>
    /// Columns are the steps, then the frames that report down, up and held. For "P0 R2 P4" the
    /// button is held in 0 and 1, goes up in 3, is held again from 4 and goes down again in 5. With
    /// "P1 R1" the release precedes the query, so no frame sees it held, yet both edges still
    /// arrive in frame 2.
    /// </summary>
    [Theory]
    [InlineData("P0", "1", "", "0 1 2 3 4 5")]             // held, never released
    [InlineData("P0 P3", "1", "", "0 1 2 3 4 5")]          // a second press of a held button is no new press
    [InlineData("R0", "", "1", "")]                        // a release without a press still goes up
    [InlineData("P0 R2 P4", "1 5", "3", "0 1 4 5")]
    [InlineData("P1 R1", "2", "2", "")]                    // pressed and released in one frame
    public void VirtualButton_GoesDownAndUpInTheFrameAfterThePressOrRelease(string actions, string down, string up, string held)
    {
        var button = new VirtualButton("Crouch");
        VexmoorFPSInputManager.RegisterVirtualButton(button);
        var script = host.Engine.CreateObject("Controls").AddComponent<ButtonScript>();
        // The script reads both fields in its first frame, so they must be set before the host
        // runs.
        script.Button = button;
        script.Actions = actions;

        host.RunFrames(6);

        Assert.Equal(Frames(down), script.Down);
        Assert.Equal(Frames(up), script.Up);
        Assert.Equal(Frames(held), script.Held);
    }

    /// <summary>
    /// Dropping empty entries turns "" into an empty list; int.Parse would otherwise throw on it.
    /// </summary>
    static List<int> Frames(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();

    [Fact]
    public void ButtonQuery_AsksTheDeviceFirst_ThenTheVirtualButtons()
    {
        // The virtual button stays unpressed until the device key has been released, so the
        // earlier answers can only come from the device.
        var button = new VirtualButton("Jump");
        VexmoorFPSInputManager.RegisterVirtualButton(button);

        devices.Press(Key.Space);
        host.RunFrame();
        Assert.True(VexmoorFPSInputManager.GetButton("Jump"));
        Assert.True(VexmoorFPSInputManager.GetButtonDown("Jump"));

        devices.Release(Key.Space);
        host.RunFrame();
        Assert.True(VexmoorFPSInputManager.GetButtonUp("Jump"));
        Assert.False(VexmoorFPSInputManager.GetButton("Jump"));

        button.Press();
        host.RunFrame();
        Assert.True(VexmoorFPSInputManager.GetButton("Jump"));
        Assert.True(VexmoorFPSInputManager.GetButtonDown("Jump"));
        // Nothing is registered or pressed under this name, and the query answers false.
        Assert.False(VexmoorFPSInputManager.GetButton("Fire3"));
    }

    /// <summary>
    /// The unregister calls are wrapped in delegates so that they run after the test has registered
    /// "Lean" and "Use". Those two rows pass a new object with a known name, which shows that
    /// entries are matched by instance and not by name.
    /// </summary>
    public static TheoryData<string, Action, string> UnregisterFaults => new()
    {
        { "axis name never registered", () => VexmoorFPSInputManager.UnregisterVirtualAxis(new VirtualAxis("Steer")),
            "Trying to unregister an axis Steer is not registered" },
        { "axis not in its name's list", () => VexmoorFPSInputManager.UnregisterVirtualAxis(new VirtualAxis("Lean")),
            "Requested axis Lean exists." },
        { "button name never registered", () => VexmoorFPSInputManager.UnregisterVirtualButton(new VirtualButton("Crouch")),
            "Trying to unregister a button that was never registered" },
        { "button not in its name's list", () => VexmoorFPSInputManager.UnregisterVirtualButton(new VirtualButton("Use")),
            "Requested button axis exists, but there's no such virtual button that you're trying to unregister" },
    };

    [Theory]
    [MemberData(nameof(UnregisterFaults))]
    public void Unregistering_WhatIsNotListed_LogsTheErrorAndChangesNothing(string fault, Action unregister, string error)
    {
        Axis("Lean", 0.5f);
        var use = new VirtualButton("Use");
        VexmoorFPSInputManager.RegisterVirtualButton(use);
        use.Press();
        host.RunFrame();
        // Capturing starts after the setup, so the count of one error below covers the unregister
        // call alone.
        using var log = Log.Capture();

        unregister();

        Assert.True(log.Contains(LogLevel.Error, error), fault);
        Assert.Equal(1, log.Count(LogLevel.Error));
        // The registered axis and the held button must still answer, although an object of the
        // same name was offered for removal.
        Assert.Equal(0.5f, VexmoorFPSInputManager.GetAxis("Lean"));
        Assert.True(VexmoorFPSInputManager.GetButton("Use"));
    }

    [Fact]
    public void AxisRegisteredTwice_StaysListedUntilUnregisteredTwice_AndItsNameStaysKnown()
    {
        var axis = Axis("Mouse X", 0.5f);
        // The helper has already registered this axis once, so its list now holds the same object
        // twice and each unregister removes one entry.
        VexmoorFPSInputManager.RegisterVirtualAxis(axis);
        using var log = Log.Capture();

        VexmoorFPSInputManager.UnregisterVirtualAxis(axis);
        Assert.Equal(0.5f, VexmoorFPSInputManager.GetAxis("Mouse X"));

        VexmoorFPSInputManager.UnregisterVirtualAxis(axis);
        // Emptying the list does not remove the name. Reads then fall through to the device, which
        // is 0 here because the mouse has not moved.
        Assert.True(VexmoorFPSInputManager.AxisExists("Mouse X"));
        Assert.Equal(0f, VexmoorFPSInputManager.GetAxis("Mouse X"));
        RunFrameWithMouseX(0.3f);
        Assert.Equal(0.3f, VexmoorFPSInputManager.GetAxis("Mouse X"), 5);
        Assert.Equal(0, log.Count(LogLevel.Error));

        // A third removal finds the name but no entry, so it logs the "exists" error and not the
        // one for a name never registered.
        VexmoorFPSInputManager.UnregisterVirtualAxis(axis);
        Assert.True(log.Contains(LogLevel.Error, "Requested axis Mouse X exists."));
    }

    [Fact]
    public void RenamingARegisteredAxis_LeavesItUnderItsOldName()
    {
        var axis = Axis("Steer", 0.5f);

        // The registry files an axis under the name it had when registered, but unregistering
        // looks up its current name. After the rename the lookup for "Turn" fails and the axis
        // keeps answering as "Steer".
        axis.Name = "Turn";

        Assert.False(VexmoorFPSInputManager.AxisExists("Turn"));
        Assert.Equal(0.5f, VexmoorFPSInputManager.GetAxis("Steer"));
        using var log = Log.Capture();
        VexmoorFPSInputManager.UnregisterVirtualAxis(axis);
        Assert.True(log.Contains(LogLevel.Error, "Trying to unregister an axis Turn is not registered"));
    }

    [Fact]
    public void Registrations_SurviveASceneLoad()
    {
        Axis("Steer", 0.5f);
        VexmoorFPSInputManager.RegisterVirtualButton(new VirtualButton("Use"));

        host.LoadNow(1);

        Assert.True(VexmoorFPSInputManager.AxisExists("Steer"));
        Assert.True(VexmoorFPSInputManager.ButtonExists("Use"));
        Assert.Equal(0.5f, VexmoorFPSInputManager.GetAxis("Steer"));
    }

    [Fact]
    public void Touches_ArePassedThroughFromTheEngine()
    {
        devices.MoveMouseTo(new Vector2(200f, 100f));
        // A mouse press is reported as touch 0, and its phase is checked in the very frame that
        // first sees it.
        devices.PressMouse();
        host.RunFrame();

        Assert.Equal(1, VexmoorFPSInputManager.TouchCount);
        Assert.Equal(host.Engine.Input().GetTouch(0), VexmoorFPSInputManager.GetTouch(0));
        Assert.Equal(TouchPhase.Began, VexmoorFPSInputManager.GetTouch(0).Phase);
    }
}
