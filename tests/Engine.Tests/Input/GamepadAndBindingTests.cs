/*
 * Drives the engine's input system from a scripted source and checks what it reports. A test sets
 * keys, axes or buttons on the script, then runs a frame before reading, since state is read frame
 * by frame. The binding tests need no frame: they parse words, and check that a written binding
 * parses back to an equal one.
 */
using System.Numerics;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Tests.Core;
using Xunit;

namespace Dreadhaul.Engine.Tests.Input;

/// <summary>The gamepad through the input seam, the device used last, and bindings read and written as words.</summary>
public sealed class GamepadAndBindingTests : IDisposable
{
    readonly HeadlessHost host = TestEngine.Booted();
    readonly ScriptedInput script = new();

    /// <summary>
    /// Field initialisers run before this body, so the host is already booted when the Input
    /// property reaches through it.
    /// </summary>
    public GamepadAndBindingTests() => Input.Source = script;

    InputSystem Input => host.Engine.Input();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest rescaled: a push of 0.6 gives (0.6 - 0.2) / (1
    /// - 0.2) = 0.5. A push of 1.4 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    public void Sticks_ReadZeroInsideTheDeadZone_AndFromZeroBeyondIt(float push, float read)
    {
        script.SetPadAxis(PadAxis.LeftX, push);
        // The pad reports y down; the stick reads y up.
        script.SetPadAxis(PadAxis.RightY, -push);
        host.RunFrame();
        Assert.Equal(read, Input.GetPadStick().X, 3);
        Assert.Equal(read, Input.GetPadStick(right: true).Y, 3);
    }

    [Fact]
    public void ATrigger_ReadsAsAButton_PastItsPoint_AndLetsGoOnlyWellBelowIt()
    {
        var held = new List<bool>();
        // Order matters, because the state depends on the previous pull: 0.65 presses, 0.5 and
        // 0.45 keep it held, 0.3 lets go. A single threshold could not give this sequence.
        foreach (float pull in new[] { 0.3f, 0.65f, 0.5f, 0.45f, 0.3f, 0.7f })
        {
            script.SetPadAxis(PadAxis.RightTrigger, pull);
            host.RunFrame();
            held.Add(Input.GetPadButton(PadButton.RightTrigger));
        }
        Assert.Equal(new[] { false, true, true, true, false, true }, held);
        // The last pull, 0.7, left the trigger held, so the binding must read as down too.
        Assert.True(Input.Down(InputBinding.Of(PadButton.RightTrigger)));
    }

    [Fact]
    public void LastDevice_FollowsWhatWasTouched_AndAPadPulledOutHandsBackToTheKeyboard()
    {
        Assert.Equal(InputDevice.KeyboardMouse, Input.LastDevice);
        script.PressPad(PadButton.A);
        host.RunFrame();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        script.ReleasePad(PadButton.A);
        // A resting mouse that drifts a pixel is no use of the mouse.
        script.MoveMouseBy(new Vector2(1f, 1f));
        host.RunFrame();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        script.Tap(Key.E);
        host.RunFrame();
        Assert.Equal(InputDevice.KeyboardMouse, Input.LastDevice);
        script.SetPadAxis(PadAxis.RightX, 0.9f);
        host.RunFrame();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        script.ConnectPad(false);
        host.RunFrame();
        Assert.Equal(InputDevice.KeyboardMouse, Input.LastDevice);
        Assert.False(Input.GetPadButton(PadButton.A));
        // The script never centres RightX after pushing it to 0.9, so the zero comes from the
        // disconnect.
        Assert.Equal(Vector2.Zero, Input.GetPadStick(right: true));
    }

    /// <summary>
    /// Case does not matter, as "leftshift" shows, and an empty word is a valid binding of kind
    /// None.
    /// </summary>
    [Theory]
    [InlineData("E", BindingKind.Key, "E")]
    [InlineData("leftshift", BindingKind.Key, "SHIFT")]
    [InlineData("Alpha3", BindingKind.Key, "3")]
    [InlineData("MouseRight", BindingKind.Mouse, "RMB")]
    [InlineData("PadRightTrigger", BindingKind.Pad, "RT")]
    [InlineData("PadA", BindingKind.Pad, "A")]
    [InlineData("", BindingKind.None, "—")]
    public void AWord_ReadsBackToTheBindingItWasWrittenFrom(string word, BindingKind kind, string name)
    {
        Assert.True(InputBinding.TryParse(word, out var binding));
        Assert.Equal(kind, binding.Kind);
        Assert.Equal(name, binding.DisplayName());
        Assert.True(InputBinding.TryParse(binding.Word(), out var again));
        // Compares bindings rather than words, since the written word may differ in case from the
        // one parsed.
        Assert.Equal(binding, again);
    }

    /// <summary>
    /// Null and "None" are refused although the empty word parses, and a bare "5" is refused
    /// although digit keys have words such as "Alpha3".
    /// </summary>
    [Theory]
    [InlineData("Banana")]
    [InlineData("5")]
    [InlineData("Mouse7")]
    [InlineData("PadNone")]
    [InlineData("None")]
    [InlineData(null)]
    public void AWordThatNamesNothing_DoesNotRead(string? word) => Assert.False(InputBinding.TryParse(word, out _));

    [Fact]
    public void ARemappedAxis_TakesItsNewKeys_AndKeepsTheArrows()
    {
        Input.SetAxisKeys("Vertical", Key.I, Key.K);
        foreach (var (key, expected) in new[] { (Key.W, 0f), (Key.I, 1f), (Key.K, -1f), (Key.UpArrow, 1f) })
        {
            script.Press(key);
            host.RunFrame();
            Assert.Equal(expected, Input.GetAxisRaw("Vertical"));
            script.Release(key);
            // Runs a frame with the key up so that it cannot add to the next key's reading.
            host.RunFrame();
        }
        Assert.Throws<ArgumentException>(() => Input.SetAxisKeys("Sideways", Key.I, Key.K));
    }
}
