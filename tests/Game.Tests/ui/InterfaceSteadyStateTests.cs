using System.Numerics;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.UI;

/// <summary>The display's per-frame work (Escape, taps, the desktop keys, the cursor rule) allocates nothing in play.</summary>
public sealed class InterfaceSteadyStateTests
{
    [Theory]
    [InlineData(ControllerType.PcAndConsole)]
    [InlineData(ControllerType.Mobile)]
    public void ClicksAndTapsInPlay_AllocateNothingPerFrame(ControllerType scheme)
    {
        using var run = MissionScene.Boot(scheme: scheme);
        TouchpadFPSLook.Instance!.Enabled = false;
        var eye = Camera.Main!.Transform;
        var door = run.Scene.CreateObject("Door");
        door.Transform.Position = eye.Position + eye.Forward * 1.5f;
        door.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var item = door.AddComponent<ItemScript>();
        run.Input.MoveMouseTo(run.ScreenCentre);
        // The countdown writes its label once a second; leave it out so only the interface is measured.
        run.Panels.TimerText = null;
        run.Host.RunFrames(30);
        // Warm up the very paths measured, so first-use work (lists growing, lookups filling) is done.
        ClickAndPressCart(run, 5);

        // Work that allocates every frame shows in every window; a one-off cannot fail the steady state.
        long allocated = SteadyState.LeastAllocated(() => ClickAndPressCart(run, 20));

        Assert.Equal(0, allocated);
        Assert.Equal(scheme == ControllerType.Mobile ? 5 + 20 * SteadyState.DefaultWindows : 0, item.InteractCount);
    }

    static void ClickAndPressCart(MissionScene run, int times)
    {
        for (int i = 0; i < times; i++)
        {
            run.Input.PressMouse();
            run.Host.RunFrame();
            run.Input.ReleaseMouse();
            run.Input.Press(MissionDesktopControls.CartKey);
            run.Host.RunFrame();
            run.Input.Release(MissionDesktopControls.CartKey);
        }
    }
}
