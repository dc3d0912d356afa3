/*
 * Drives the heads-up display inside a booted mission scene. Each test boots its own run, sends
 * mouse, key or focus input or calls the display directly, steps frames so that the game acts on
 * it, and then reads panels, time scale, cursor and player state. The player, the look and the
 * flashlight are reached through static Instance properties, so they are read after Boot.
 * Interactive and Screen serve the tap tests: one places a box that can be hit, the other finds
 * where to point at it.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.UI;

/// <summary>The heads-up display in the real mission scene: warnings, taps on the level, its pause and the death's hold on Escape.</summary>
public sealed class GameCanvasTests
{
    [Fact]
    public void SecondWarning_ReplacesTheTextAtOnce_ButTheFirstWarningsEndTakesItDown()
    {
        using var run = MissionScene.Boot();
        var panel = run.Hud.Panel_WarningPanel!;
        var label = panel.GetComponentInChildren<UiText>(includeInactive: true)!;

        run.Hud.Show_Warning("The door is locked");
        run.Host.RunSeconds(2);
        Assert.True(panel.ActiveSelf);
        run.Hud.Show_Warning("You need a key");
        run.Host.RunFrame();
        Assert.True(panel.ActiveSelf);
        Assert.Equal("You need a key", label.Text);

        // Three seconds after the first warning, its own end empties and hides the panel.
        run.Host.RunSeconds(1.1);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("", label.Text);

        // The second warning's end comes later and leaves the panel hidden.
        run.Host.RunSeconds(2.5);
        // By now the second warning is some 3.6 seconds old, past its own three seconds, so its
        // end has run on a panel that was already hidden.
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Warning_AloneStaysThreeSecondsOfGameTime()
    {
        using var run = MissionScene.Boot();
        var panel = run.Hud.Panel_WarningPanel!;
        run.Hud.Show_Warning("It is dark");
        // The two runs bracket the limit: the panel is still up at 2.9 seconds and gone at 3.1.
        run.Host.RunSeconds(2.9);
        Assert.True(panel.ActiveSelf);
        run.Host.RunSeconds(0.2);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Where the button comes up after a press on the first box: on that box again, or on the one
    /// beside it.
    /// </summary>
    public enum Release { SameObject, OtherObject }

    /// <summary>
    /// Two interactive boxes in front of the camera, the second to the right of the first; the
    /// look is held still so a press and a release elsewhere do not turn the view between them.
    /// </summary>
    [Theory]
    [InlineData(2f, Release.SameObject, 1, 0)]
    [InlineData(2.4f, Release.SameObject, 1, 0)]
    [InlineData(3f, Release.SameObject, 0, 0)]
    [InlineData(2f, Release.OtherObject, 0, 0)]
    public void MobileTap_InteractsOnlyWhenPressAndReleaseHitTheSameObjectWithinReach(float distance, Release release, int firstUses, int secondUses)
    {
        // Taps on the level act in the mobile scheme only; with the desktop scheme the same click
        // leaves InteractCount at zero.
        using var run = MissionScene.Boot(scheme: ControllerType.Mobile);
        run.Host.RunSeconds(0.5);
        // From here on the camera pose must not change, since it places both boxes and gives both
        // screen points.
        TouchpadFPSLook.Instance!.Enabled = false;
        var camera = Camera.Main!;
        var eye = camera.Transform;
        // The cases pin the reach between 2.4 and 3 metres, measured to the box's centre; the near
        // face is roughly a quarter of a metre closer.
        var first = Interactive(run.Scene, "Door", eye.Position + eye.Forward * distance);
        // Centres 0.8 apart with boxes half a metre wide leave a gap, so each screen point falls
        // on one box only. At a distance of 2 the second centre is about 2.15 away, so it is
        // within reach as well.
        var second = Interactive(run.Scene, "Drawer", eye.Position + eye.Forward * distance + eye.Right * 0.8f);
        run.Host.RunFrame();

        var firstPoint = Screen(camera, first);
        var secondPoint = Screen(camera, second);
        run.Input.MoveMouseTo(firstPoint);
        run.Host.RunFrame();
        run.Input.PressMouse();
        run.Host.RunFrame();
        // For OtherObject the pointer moves while the button is held. Both boxes are in reach, so
        // the zero counts can only come from press and release hitting different objects.
        run.Input.MoveMouseTo(release == Release.SameObject ? firstPoint : secondPoint);
        run.Host.RunFrame();
        run.Input.ReleaseMouse();
        run.Host.RunFrames(2);

        Assert.Equal(firstUses, first.InteractCount);
        Assert.Equal(secondUses, second.InteractCount);
    }

    [Fact]
    public void MobileTap_OnTheSameObjectTwice_InteractsTwice_SinceThePressedObjectIsKept()
    {
        using var run = MissionScene.Boot(scheme: ControllerType.Mobile);
        run.Host.RunSeconds(0.5);
        TouchpadFPSLook.Instance!.Enabled = false;
        var camera = Camera.Main!;
        // At 1.5 metres the door is well inside the reach, so distance cannot be what stops the
        // second tap.
        var door = Interactive(run.Scene, "Door", camera.Transform.Position + camera.Transform.Forward * 1.5f);
        run.Host.RunFrame();
        run.Input.MoveMouseTo(Screen(camera, door));
        // The pointer stays put between the taps. The second press therefore finds its own object
        // already stored from the first one, and must still count as a new tap.
        for (int i = 0; i < 2; i++)
        {
            run.Input.PressMouse();
            run.Host.RunFrame();
            run.Input.ReleaseMouse();
            run.Host.RunFrame();
        }
        Assert.Equal(2, door.InteractCount);
        // The stored object survives the release, which is the state the second tap started from.
        Assert.Same(door.Object, run.Hud.LastClickedArea);
    }

    /// <summary>
    /// The collider is what a tap can hit, and the returned ItemScript is what counts the uses. The
    /// position is the centre of the half-metre box.
    /// </summary>
    static ItemScript Interactive(Scene scene, string name, Vector3 position)
    {
        var item = scene.CreateObject(name);
        item.Transform.Position = position;
        item.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return item.AddComponent<ItemScript>();
    }

    /// <summary>
    /// Projects the item's centre and drops the third component. The result is used unchanged as a
    /// mouse position, so the item must be in front of the camera and the camera must hold still
    /// until the pointer is used.
    /// </summary>
    static Vector2 Screen(Camera camera, ItemScript item)
    {
        var point = camera.WorldToScreenPoint(item.Transform.Position);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// There are two separate pauses: the mission panels' own one slows time to a tiny scale, while
    /// the display's one stops it at zero.
    /// </summary>
    public enum PauseKind { MissionPanels, HeadsUpDisplay }

    [Theory]
    [InlineData(PauseKind.MissionPanels, UI_Manager.PauseTimeScale)]
    [InlineData(PauseKind.HeadsUpDisplay, 0f)]
    public void Pause_StopsThePlayerAndTime_AtItsOwnScale_AndResumesAtOne(PauseKind kind, float pausedScale)
    {
        using var run = MissionScene.Boot(scheme: kind == PauseKind.MissionPanels ? ControllerType.Mobile : ControllerType.PcAndConsole);
        var mission = GameManager.Instance!.missionController!;
        var player = HeroPlayerScript.Instance!;
        if (kind == PauseKind.MissionPanels)
            run.Click("Button_Pause");
        else
            run.Tap(Key.Escape);

        Assert.Equal(pausedScale, run.TimeScale);
        Assert.False(player.firstPersonController!.Enabled);
        Assert.False(TouchpadFPSLook.Instance!.Enabled);
        // RunSeconds counts the host's time, not the scaled game time. Five such seconds would
        // take about five off the countdown if the game ran, while at either paused scale not even
        // one whole second goes by.
        int timeLeft = mission.totalTime;
        run.Host.RunSeconds(5);
        Assert.Equal(timeLeft, mission.totalTime);

        if (kind == PauseKind.MissionPanels)
            run.Click("Button_Resume");
        else
            run.Tap(Key.Escape);
        Assert.Equal(1f, run.TimeScale);
        Assert.True(player.firstPersonController.Enabled);
        Assert.True(TouchpadFPSLook.Instance.Enabled);
        // Both pause panels are checked whichever was opened, so that neither pause can leave the
        // other's panel behind.
        Assert.False(run.Panels.PausePanel!.ActiveSelf);
        Assert.False(run.Hud.Panel_Pause!.ActiveSelf);
        Assert.True(run.Hud.Panel_GameUI!.ActiveSelf);
    }

    [Fact]
    public void MissionPanelsPause_IsNotAFullStop_GameTimeStillCreeps()
    {
        using var run = MissionScene.Boot(scheme: ControllerType.Mobile);
        run.Click("Button_Pause");
        double before = run.Host.Engine.Clock.Time;
        run.Host.RunSeconds(10);
        double crept = run.Host.Engine.Clock.Time - before;
        // Over ten host seconds these bounds allow a time scale between 1e-7 and 1e-5. The lower
        // one rejects a full stop, the upper one a pause that could be noticed in play.
        Assert.InRange(crept, 1e-6, 1e-4);
    }

    [Fact]
    public void EscapePause_ContinueButton_ThenEscape_PausesAgain()
    {
        using var run = MissionScene.Boot();
        run.Tap(Key.Escape);
        Assert.False(run.Input.CursorLocked);
        run.Click("Button_Continue");
        Assert.Equal(1f, run.TimeScale);
        Assert.True(run.Input.CursorLocked);
        // Escape both pauses and resumes. If the button had left the display believing it was
        // still paused, this tap would resume instead, and the time scale would stay at one.
        run.Tap(Key.Escape);
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.Hud.Panel_Pause!.ActiveSelf);
    }

    [Fact]
    public void QuickEscapeTap_AndQuickClickOnContinue_InsideOneFrame_PauseAndResume()
    {
        using var run = MissionScene.Boot();
        // The key goes down and up before any frame runs, so it is no longer held when the display
        // looks. The press itself has to be noticed.
        run.Input.Tap(Key.Escape);
        run.Host.RunFrame();
        Assert.True(run.Hud.Panel_Pause!.ActiveSelf);
        Assert.Equal(0f, run.TimeScale);

        var button = run.Find<UiButton>("Button_Continue");
        // The pointer gets a frame of its own to arrive over the button, so the frame that handles
        // the click tests only the quick press and release.
        run.Input.MoveMouseTo(UiRect.Of(button.Object).ScreenRect.Center);
        run.Host.RunFrame();
        run.Input.Click();
        run.Host.RunFrames(2);

        Assert.False(run.Hud.Panel_Pause.ActiveSelf);
        Assert.Equal(1f, run.TimeScale);
        Assert.True(run.Input.CursorLocked);
    }

    [Fact]
    public void WindowLosingFocus_PausesAsEscapeDoes_AndFreesTheCursor_OnlyOnce()
    {
        using var run = MissionScene.Boot();
        Assert.True(run.Input.CursorLocked);

        run.Input.SetFocus(false);
        run.Host.RunFrame();
        Assert.True(run.Hud.isPaused);
        Assert.True(run.Hud.Panel_Pause!.ActiveSelf);
        Assert.Equal(0f, run.TimeScale);
        Assert.False(run.Input.CursorLocked);
        Assert.True(run.Input.CursorVisible);
        Assert.False(TouchpadFPSLook.Instance!.Enabled);

        // Coming back leaves the pause for the player to end; losing focus again does not undo it.
        run.Input.SetFocus(true);
        run.Host.RunFrame();
        // A handler that flipped the pause on each loss of focus would resume the game here.
        run.Input.SetFocus(false);
        run.Host.RunFrame();
        Assert.True(run.Hud.isPaused);

        run.Input.SetFocus(true);
        run.Click("Button_Continue");
        Assert.Equal(1f, run.TimeScale);
        Assert.True(run.Input.CursorLocked);
    }

    [Fact]
    public void WindowLosingFocus_AfterDeath_OrOverAMissionPanel_DoesNotPause()
    {
        using var run = MissionScene.Boot();
        // Showing the panel is enough to hold the pause off; the mission has not been won.
        run.Panels.MissionWinPanel!.SetActive(true);
        run.Input.SetFocus(false);
        run.Host.RunFrame();
        Assert.False(run.Hud.isPaused);
        run.Input.SetFocus(true);
        // The panel is closed and focus restored first, so that the next loss of focus is a new
        // one and only the death can hold the pause off.
        run.Panels.MissionWinPanel.SetActive(false);
        run.Host.RunFrame();

        HeroPlayerScript.Instance!.GetDamage(200);
        run.Input.SetFocus(false);
        run.Host.RunFrame();
        Assert.False(run.Hud.isPaused);
    }

    [Fact]
    public void Escape_AfterDeath_DoesNotPause()
    {
        using var run = MissionScene.Boot();
        HeroPlayerScript.Instance!.GetDamage(200);
        run.Tap(Key.Escape);
        Assert.False(run.Hud.Panel_Pause!.ActiveSelf);
        Assert.False(run.Hud.isPaused);
    }

    [Fact]
    public void Escape_OverAnOpenMissionPanel_DoesNotStackTheDisplaysPause()
    {
        using var run = MissionScene.Boot();
        run.Panels.MissionWinPanel!.SetActive(true);
        run.Tap(Key.Escape);
        Assert.False(run.Hud.Panel_Pause!.ActiveSelf);
        // Opening the win panel by hand leaves time running, so any other scale would have come
        // from Escape.
        Assert.Equal(1f, run.TimeScale);
    }

    [Fact]
    public void NoteReader_ShowsTheText_WithTheDesktopCloseCaption_AndItsCloseButtonGivesPlayBack()
    {
        using var run = MissionScene.Boot();
        var note = run.Scene.CreateObject("Note").AddComponent<NoteScript>();
        // The flag and CurrentNote are set by hand because the close button is expected to clear
        // isReading on the note that the display holds.
        note.isReading = true;
        run.Hud.CurrentNote = note;
        run.Hud.Show_Note("They come at night.");
        run.Host.RunFrame();
        var text = run.Hud.Panel_Note_Text!.GetComponent<UiText>()!;
        Assert.Equal("They come at night.", text.Text);
        Assert.Equal(GameCanvas.DesktopNoteCloseCaption, run.Hud.Button_Close_Note_Text!.Text);
        Assert.False(run.Input.CursorLocked);
        Assert.False(HeroPlayerScript.Instance!.firstPersonController!.Enabled);

        run.Click("Button_Close_Note");
        Assert.False(run.Hud.Panel_Note!.ActiveSelf);
        Assert.Equal("", text.Text);
        Assert.False(note.isReading);
        Assert.True(HeroPlayerScript.Instance.firstPersonController.Enabled);
        Assert.True(run.Input.CursorLocked);
    }

    [Fact]
    public void LightButton_FlipsTheFlashlight_BeamAndObjectTogether()
    {
        using var run = MissionScene.Boot(scheme: ControllerType.Mobile);
        var light = FlashLightScript.Instance!.Light!;
        // The starting state is read rather than assumed, so the test holds whether the light
        // boots on or off. One click must then flip the display's flag, the light component and
        // the flashlight object alike; if one lagged behind, they would disagree from then on.
        bool wasOn = run.Hud.lightToggle;
        run.Hud.Activate_FlashLightButton();
        run.Host.RunFrame();
        run.Click("Button_Light");
        Assert.Equal(!wasOn, run.Hud.lightToggle);
        Assert.Equal(!wasOn, light.Enabled);
        Assert.Equal(!wasOn, TouchpadFPSLook.Instance!.flashLight!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 100f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 100f, false)]
    public void BlueLight_GoesOnOnlyWithTheLightOnAndCharge_AndBackToWhiteOnRelease(bool lightOn, float charge, bool turnsBlue)
    {
        using var run = MissionScene.Boot(scheme: ControllerType.Mobile);
        var flashlight = FlashLightScript.Instance!;
        // FlashLight_Click flips the light, so it is called only when the current state differs
        // from the wanted one.
        if (run.Hud.lightToggle != lightOn)
            run.Hud.FlashLight_Click();
        flashlight.BlueBattery = charge;
        run.Hud.Activate_FlashLightButton();
        run.Host.RunFrame();
        var blue = run.Find<HoldButton>("Button_BlueLight");
        run.Input.MoveMouseTo(UiRect.Of(blue.Object).ScreenRect.Center);
        run.Host.RunFrame();
        // The button stays down during the next two checks, because the blue light lasts only as
        // long as the hold.
        run.Input.PressMouse();
        run.Host.RunFrame();
        Assert.Equal(turnsBlue, run.Hud.isFlashBlueNow);
        Assert.Equal(turnsBlue, flashlight.Light!.Color == new Color(0f, 0f, 1f, 1f));

        run.Input.ReleaseMouse();
        run.Host.RunFrame();
        // This also runs for the refused cases, where a release without a blue light before it
        // must still leave the beam white.
        Assert.False(run.Hud.isFlashBlueNow);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), flashlight.Light.Color);
    }

    [Fact]
    public void DroppedLadder_TakesThePutPointsPlace_AndThePointIsUsedUp()
    {
        using var run = MissionScene.Boot();
        var player = HeroPlayerScript.Instance!;
        var ladder = run.Scene.CreateObject("Ladder", player.LadderPointInCamera!.Transform);
        ladder.Tag = "Item";
        var box = ladder.AddComponent<BoxCollider>();
        // The ladder is set up as if carried: under the camera, tagged, inactive and with its
        // collider off. Dropping it has to undo each of these, or it could not be seen or touched
        // where it stands.
        box.Enabled = false;
        var script = ladder.AddComponent<LadderScript>();
        ladder.SetActive(false);
        player.Carrying_Ladder = ladder;
        var point = run.Scene.CreateObject("LadderPutPoint");
        // Position, yaw and scale all differ from their defaults, so a value that was not taken
        // over from the point shows up below.
        point.Transform.Position = new Vector3(2f, 0f, 3f);
        point.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        point.Transform.LocalScale = new Vector3(1f, 2f, 1f);

        run.Hud.Drop_GrabbedLadder(point.Transform);
        run.Host.RunFrame();

        Assert.True(ladder.ActiveSelf);
        // Without a parent the ladder no longer follows the camera, and its local scale can be
        // compared directly with that of the point, which has no parent either.
        Assert.Null(ladder.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0f, 3f), ladder.Transform.Position);
        // The angle is compared to three decimals, which allows for rounding in the rotation,
        // while position and scale must match exactly.
        Assert.Equal(90f, ladder.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(1f, 2f, 1f), ladder.Transform.LocalScale);
        Assert.True(box.Enabled);
        Assert.Equal("Untagged", ladder.Tag);
        Assert.True(script.isPut);
        Assert.Null(player.Carrying_Ladder);
        Assert.True(point.IsDestroyed);
    }
}
