/*
 * Checks how raw device events become per-frame input state: keys, eased axes, mouse movement,
 * named buttons, focus, touch and cursor. xUnit creates a new instance of the class for each test
 * case, so each has its own booted host and its own ScriptedInput, which the constructor installs
 * as the source. A test queues events on the script, runs a frame so that the input system takes
 * them in, and then reads the results. Reading before the frame has run would show the previous
 * state.
 */
using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Tests.Core;
using Xunit;

namespace Dreadhaul.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    readonly HeadlessHost host = TestEngine.Booted();
    readonly ScriptedInput script = new();

    public InputTests()
    {
        Input.Source = script;
    }

    InputSystem Input => host.Engine.Input();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Key_IsDownForOneFrame_HeldUntilReleased_ThenUpForOneFrame()
    {
        // Each entry is down/held/up for one frame, so the expected list reads as a timeline.
        var seen = new List<string>();
        void Frame()
        {
            host.RunFrame();
            seen.Add($"{Input.GetKeyDown(Key.E)}/{Input.GetKey(Key.E)}/{Input.GetKeyUp(Key.E)}");
        }

        script.Press(Key.E);
        Frame();
        Frame();
        script.Release(Key.E);
        Frame();
        Frame();

        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, seen);
    }

    [Fact]
    public void KeyboardAxis_EasesTowardsTheKeys_AndSnapsToZeroOnReversal()
    {
        script.Press(Key.D);
        host.RunFrame();
        // The eased value moves 0.05 a frame, reaching 1 after 20 frames, while the raw value
        // jumps straight to 1. The 30 further frames below are therefore enough to reach the end
        // and show that it stays there.
        Assert.Equal(0.05f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));

        host.RunFrames(30);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        script.Release(Key.D);
        script.Press(Key.A);
        host.RunFrame();
        // Without the snap to zero this would read 0.95, one step down from 1. Starting again from
        // 0 gives one step the other way.
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 4);

        script.Release(Key.A);
        host.RunFrame();
        // Letting go eases back by the same step, and one step from -0.05 lands on 0.
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void KeyboardAxis_EasesInRealTime_WhenTimeIsStopped()
    {
        // Ten frames at 0.05 still give 0.5 with game time stopped, so the easing cannot be using
        // scaled time.
        host.Engine.Clock.TimeScale = 0f;
        script.Press(Key.UpArrow);
        host.RunFrames(10);

        Assert.Equal(0.5f, Input.GetAxis("Vertical"), 4);
    }

    [Theory]
    [InlineData(2500f, 0f, 1f, 0f)]
    [InlineData(0f, -5000f, 0f, 2f)] // moving up the screen (y shrinks) looks up
    [InlineData(-1250f, 1250f, -0.5f, -0.5f)]
    [InlineData(1f, 0f, 0.0004f, 0f)] // one count of a desktop mouse is a small fraction of a unit
    public void MouseAxes_AreThisFramesMovement(float dx, float dy, float expectedX, float expectedY)
    {
        // 2500 counts make one unit, so 1250 gives 0.5 and a single count 0.0004. The vertical
        // sign is flipped because screen y grows downwards.
        script.MoveMouseBy(new Vector2(dx, dy));
        host.RunFrame();
        Assert.Equal(expectedX, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(expectedY, Input.GetAxisRaw("Mouse Y"), 4);

        // A frame without movement reads 0 at once; the mouse axes are not eased like the keys.
        host.RunFrame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    public enum Device { Key, MouseButton }

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.MouseButton)]
    public void PressAndReleaseInsideOneFrame_StillGoesDownThenUp(Device device)
    {
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The whole press and release arrives before the first frame. The press must show
            // there and the release is held over to the second frame, or game code asking once a
            // frame would miss the tap.
            if (i == 0)
            {
                if (device == Device.Key)
                    script.Tap(Key.Escape);
                else
                    script.Click();
            }
            host.RunFrame();
            seen.Add(device == Device.Key
                ? $"{Input.GetKeyDown(Key.Escape)}/{Input.GetKey(Key.Escape)}/{Input.GetKeyUp(Key.Escape)}/{Input.GetButtonDown("Cancel")}"
                : $"{Input.GetMouseButtonDown(MouseButton.Left)}/{Input.GetMouseButton(MouseButton.Left)}/{Input.GetMouseButtonUp(MouseButton.Left)}/{Input.GetButtonDown("Fire1")}");
        }

        Assert.Equal(new[] { "True/True/False/True", "False/False/True/False", "False/False/False/False" }, seen);
    }

    [Fact]
    public void TwoTapsInTwoFrames_AreTwoPresses()
    {
        var edges = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // The second tap arrives while the first one's release is still waiting. It has to
            // queue behind it, so two frames of input spread over four frames of edges and the
            // fifth is quiet.
            if (i < 2)
                script.Tap(Key.E);
            host.RunFrame();
            edges.Add(Input.GetKeyDown(Key.E) ? "down" : Input.GetKeyUp(Key.E) ? "up" : "-");
        }

        Assert.Equal(new[] { "down", "up", "down", "up", "-" }, edges);
    }

    [Fact]
    public void ReleaseAndPressAgainInsideOneFrame_GoesUpThenDown()
    {
        script.Press(Key.E);
        host.RunFrames(2);

        // Both events reach the same frame, but a key shows one edge per frame: the release comes
        // first and the new press waits for the next.
        script.Release(Key.E);
        script.Press(Key.E);
        host.RunFrame();
        Assert.True(Input.GetKeyUp(Key.E));
        host.RunFrame();
        Assert.True(Input.GetKeyDown(Key.E));
        host.RunFrame();
        Assert.True(Input.GetKey(Key.E));
        Assert.False(Input.GetKeyDown(Key.E));
    }

    [Fact]
    public void Focus_LostAndGained_AreOneFrameEdges()
    {
        var seen = new List<string>();
        void Frame()
        {
            host.RunFrame();
            seen.Add($"{Input.HasFocus}/{Input.FocusLost}/{Input.FocusGained}");
        }

        Frame();
        script.SetFocus(false);
        Frame();
        Frame();
        script.SetFocus(true);
        Frame();
        Frame();

        Assert.Equal(new[] { "True/False/False", "False/True/False", "False/False/False", "True/False/True", "True/False/False" }, seen);
    }

    [Fact]
    public void LeftMouseButton_StandsInForOneTouch()
    {
        var phases = new List<string>();
        void Frame()
        {
            host.RunFrame();
            // The touch count is tested first because GetTouch throws when there is no touch, as
            // the last assertion of this test confirms.
            phases.Add(Input.TouchCount == 0 ? "none" : $"{Input.GetTouch(0).Phase}@{Input.GetTouch(0).Position.X}");
        }

        // Moving without a button held makes no touch. The touch lasts from the press to one frame
        // after the release, whose Ended phase keeps the last position, 130.
        script.MoveMouseTo(new Vector2(100, 50));
        Frame();
        script.PressMouse();
        Frame();
        Frame();
        script.MoveMouseBy(new Vector2(30, 0));
        Frame();
        script.ReleaseMouse();
        Frame();
        Frame();

        Assert.Equal(new[] { "none", "Began@100", "Stationary@100", "Moved@130", "Ended@130", "none" }, phases);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void NamedButtons_FollowTheirKeysAndMouseButtons()
    {
        script.Press(Key.Space);
        script.PressMouse(MouseButton.Right);
        host.RunFrame();
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Fire2"));
        Assert.False(Input.GetButton("Fire1"));

        script.Release(Key.Space);
        host.RunFrame();
        Assert.True(Input.GetButtonUp("Jump"));
        // The right mouse button is still held here, so its down edge must have passed after one
        // frame.
        Assert.False(Input.GetButtonDown("Fire2"));
    }

    [Fact]
    public void UnknownNames_ReadAsNothing_WithOneWarningEach()
    {
        using var log = Log.Capture();
        host.RunFrame();

        // Two reads of each unknown name, through different methods, share one warning, so code
        // asking every frame does not flood the log.
        Assert.Equal(0f, Input.GetAxis("Strafe"));
        Assert.Equal(0f, Input.GetAxisRaw("Strafe"));
        Assert.False(Input.GetButton("Crouch"));
        Assert.False(Input.GetButtonDown("Crouch"));

        Assert.Equal(1, log.Entries.Count(e => e.Message == "Input has no axis named 'Strafe'; it reads as 0."));
        Assert.Equal(1, log.Entries.Count(e => e.Message == "Input has no button named 'Crouch'; it reads as not pressed."));
    }

    [Fact]
    public void CursorState_ReachesTheSource()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
        Assert.True(script.CursorLocked);
        Assert.False(script.CursorVisible);

        // A source installed later must be given the cursor state already chosen, without the game
        // setting it again.
        var fresh = new ScriptedInput();
        Input.Source = fresh;
        Assert.True(fresh.CursorLocked);
    }

    [Fact]
    public void ReadingInput_AllocatesNothingPerFrame()
    {
        var reader = host.Engine.CreateObject("reader").AddComponent<Reader>();
        script.Press(Key.W);
        // Warm-up frames, so that one-time work such as first calls is done before measuring
        // starts.
        host.RunFrames(60);

        long allocated = SteadyState.LeastAllocated(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                script.MoveMouseBy(new Vector2(1, 1));
                // The button goes down on every tenth frame and up five frames later, so the
                // measured run covers touches starting, moving, ending and being absent.
                if (i % 10 == 0)
                    script.PressMouse();
                else if (i % 10 == 5)
                    script.ReleaseMouse();
                host.RunFrame();
            }
        });

        // Proves that the reader ran and saw input; otherwise zero allocations could simply mean
        // that nothing was read.
        Assert.True(reader.Sum > 0f);
        Assert.Equal(0, allocated);
    }

    sealed class Reader : Behaviour
    {
        public float Sum;

        protected internal override void OnFrame()
        {
            var input = Engine.Input();
            Sum += input.GetAxis("Vertical") + input.GetAxisRaw("Mouse X");
            // && binds tighter than ||, so the touch is fetched only when there is one.
            if (input.GetButton("Jump") || input.GetKeyDown(Key.E) || input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
                Sum += 1f;
        }
    }
}
