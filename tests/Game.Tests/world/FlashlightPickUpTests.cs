using System.Numerics;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.World;

/// <summary>A map that leaves the flashlight on a table: the player starts without it and is handed it by the pick-up.</summary>
public sealed class FlashlightPickUpTests
{
    /// <summary>One room: the spawn, the flashlight on its table two cells on, the machine, the cart and a painting worth the highest target.</summary>
    const string Map = """
        [level]
        cell 2
        height 3

        [grid]
        #########
        #1.L..A.#
        #.......#
        #..K..G.#
        #########

        [placements]
        1  spawn      0  90
        A  machine    0  270
        K  cart       -  90
        G  fixedloot  -  0   kind=Painting price=700
        L  flashlight -  0
        """;

    static MissionScene Boot(ControllerType scheme) =>
        MissionScene.Boot(level: LevelMap.Parse(Map, "test map"), setup: new MissionSetup(), scheme: scheme).PosedByHand();

    static ItemScript PickUp(MissionScene mission) => mission.Find<ItemScript>("Flashlight Pick-up");

    [Fact]
    public void Desktop_ThePlayerStartsWithoutTheLight_AndThePickUpHandsItOverWithTheHint()
    {
        using var mission = Boot(ControllerType.PcAndConsole);
        var flashlight = FlashLightScript.Instance!;
        Assert.False(flashlight.Enabled);
        Assert.False(flashlight.isGrabbed);
        Assert.False(flashlight.Light!.Enabled);

        var item = PickUp(mission);
        // A step away, looking down at it: E reaches what is looked at.
        mission.PlayerBody.Position = item.Transform.Position + new Vector3(-0.8f, mission.PlayerBody.Position.Y - item.Transform.Position.Y, 0f);
        mission.RunFrames(2);
        TouchpadFPSLook.Instance!.Enabled = true;
        WorldRig.LookAt(mission, item.Transform.Position + new Vector3(0f, 0.04f, 0.04f));
        mission.RunFrames(1);
        Assert.Equal("Flashlight" + ItemScript.Dash + "pick up", mission.Scene.FindFirst<InteractionPrompt>()!.Text_Action!.Text);
        mission.Tap(Key.E);

        Assert.True(item.Object.IsDestroyed);
        Assert.True(flashlight.Enabled);
        Assert.True(flashlight.isGrabbed);
        var warning = mission.Hud.Panel_WarningPanel!;
        Assert.True(warning.ActiveSelf);
        Assert.Equal(FlashLightScript.DesktopHint, warning.GetComponentInChildren<UiText>(includeInactive: true)!.Text);

        mission.Tap(FlashLightScript.LightKey);
        Assert.True(flashlight.Light.Enabled);
    }

    [Fact]
    public void Touch_ThePickUpShowsTheFlashlightButton()
    {
        using var mission = Boot(ControllerType.Mobile);
        Assert.False(mission.Hud.Button_Flashlight!.ActiveSelf);

        PickUp(mission).Interact();
        mission.RunFrame();

        Assert.True(mission.Hud.Button_Flashlight.ActiveSelf);
        Assert.True(FlashLightScript.Instance!.isGrabbed);
    }
}
