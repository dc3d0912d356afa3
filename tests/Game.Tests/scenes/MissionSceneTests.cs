/*
 * Boots the real mission scene on a headless host and drives it with scripted input, frame by
 * frame. Each test works on the mission field, which is built afresh for every test case because
 * xUnit makes a new instance of the class each time, and which Dispose tears down. Host, Input and
 * Scene read through that field, so a test that needs another seed or number of lives disposes the
 * mission and assigns a new one. A change of screen size, control scheme or mouse state takes
 * effect when a frame runs, so the tests run one before they look at the result.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The real mission scene of the build list, booted straight into and run through the frame loop.</summary>
public sealed class MissionSceneTests : IDisposable
{
    /// <summary>
    /// Booted with no frames run, so a test can change the screen or the control scheme before the
    /// first frame. A test that replaces the mission has to dispose the old one itself, as Dispose
    /// reaches only the last one assigned.
    /// </summary>
    MissionScene mission = MissionScene.Boot(lives: 3, frames: 0);

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Looked up through the field at each use, so once a test assigns a new mission these give its
    /// host and input, not the disposed ones.
    /// </summary>
    HeadlessHost Host => mission.Host;
    ScriptedInput Input => mission.Input;

    Scene Scene => mission.Scene;

    /// <summary>Presses at <paramref name="from"/> and, still holding, moves to <paramref name="to"/>.</summary>
    void Drag(Vector2 from, Vector2 to)
    {
        // The pointer gets a frame at the start point before the press, and the press a frame
        // before the move, so the interface sees three separate states. The button is still down
        // on return, which lets a caller read a control in mid-drag; a caller that drags twice has
        // to release and run a frame in between.
        Input.MoveMouseTo(from);
        Host.RunFrame();
        Input.PressMouse();
        Host.RunFrame();
        Input.MoveMouseTo(to);
        Host.RunFrame();
    }

    [Fact]
    public void MissionScene_Runs600Frames_WithoutAFaultOrAnError()
    {
        // The capture opens before the frames run, so that errors logged during them land in it.
        using var log = Log.Capture();
        Host.RunFrames(600);
        Assert.Equal(GameScenes.MissionSceneName, Scene.Name);
        Assert.DoesNotContain(log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void SpawnPairs_ReachTheMissionManager_InTheLevelsPairOrder()
    {
        // A placement's pair number is the index into both arrays, so the right points handed over
        // in another order still fail. The lengths are checked first, which tells a missing pair
        // from a misplaced one.
        var manager = mission.Find<GameManager>("GameManager");
        var map = FirstLevel.Map;
        Assert.Equal(map.PairCount, manager.playerSpawnPositions.Length);
        Assert.Equal(map.PairCount, manager.MachineSpawnPositions.Length);
        foreach (var placement in map.Placements)
        {
            var expected = map.CellCentre(placement.Column, placement.Row);
            if (placement.Kind == PlacementKind.Spawn)
                Assert.Equal(expected, manager.playerSpawnPositions[placement.Pair].Position);
            if (placement.Kind == PlacementKind.Machine)
                Assert.Equal(expected, manager.MachineSpawnPositions[placement.Pair].Position);
        }
    }

    /// <summary>
    /// The shapes run from nearly square (800×700, about 1.14) to very wide (1280×500, 2.56), so
    /// the layout is tried both where the width limits its scale and where the height does.
    /// </summary>
    public static TheoryData<int, int> ScreenSizes => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 800, 500 }, { 800, 700 }, { 1000, 600 }, { 1280, 500 }, { 2560, 1080 },
    };

    /// <summary>Every element of the display and the panels lies inside the window at any shape; a panel's veil covers all of it.</summary>
    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void DisplayAndPanels_FitTheScreen(int width, int height)
    {
        Host.Engine.Screen = new ScreenSize(width, height);
        Host.RunFrame();
        var screen = new Rect2D(0, 0, width, height);
        // Inactive elements are included because the panels are closed at this point. NotEmpty
        // keeps the loop from passing with nothing to check.
        var rects = new List<UiRect>();
        Scene.FindAll(rects, includeInactive: true);
        Assert.NotEmpty(rects);
        foreach (var rect in rects)
        {
            var area = rect.ScreenRect;
            // For upright rectangles two opposite corners are enough. The veil's test is turned
            // round: it has to contain the screen's corners, while the other elements need their
            // own corners inside the screen.
            if (rect.Object.Name == "Veil")
                Assert.True(area.Contains(screen.Min) && area.Contains(screen.Max), $"the veil of {rect.Transform.Parent!.Object.Name} leaves part of the {width}×{height} screen bare");
            else
                Assert.True(screen.Contains(area.Min) && screen.Contains(area.Max), $"{rect.Object.Name} at {area} is off the {width}×{height} screen");
        }
    }

    /// <summary>Corners stay in corners and panels in the middle, whatever the window's shape.</summary>
    [Theory]
    [InlineData(800, 700)]
    [InlineData(1280, 500)]
    [InlineData(2560, 1080)]
    public void DisplayKeepsItsCorners_AndPanelsStayCentred(int width, int height)
    {
        Host.Engine.Screen = new ScreenSize(width, height);
        Host.RunFrame();
        // The margin is 40 canvas units, scaled by the smaller of the two ratios to 1920×1080,
        // plus one pixel of slack. At 800×700 the width ratio 0.417 is below the height ratio
        // 0.648, giving about 17.7 pixels; at 2560×1080 the height ratio 1 is the smaller, giving
        // 41.
        float margin = 40f * MathF.Min(width / 1920f, height / 1080f) + 1f;
        var money = mission.Find<UiRect>("Panel_Money").ScreenRect;
        Assert.True(money.X <= margin && money.Y <= margin, $"the money panel at {money} left the top left corner");
        var life = mission.Find<UiRect>("Panel_Life").ScreenRect;
        // XMax is the panel's right edge, so the gap to the right side of the window is the width
        // less XMax. Y grows downward, which makes a small Y the top.
        Assert.True(width - life.XMax <= margin && life.Y <= margin, $"the lives panel at {life} left the top right corner");
        foreach (var name in new[] { "Button_Resume", "Button_Home" })
        {
            var pausePanel = GameManager.Instance!.UiManager!.PausePanel!;
            var button = UiRect.Of(pausePanel.Transform.FindChild(name)!.Object).ScreenRect;
            // Both buttons belong in the third quarter of the height, just under the middle: in a
            // window 700 pixels high, between 350 and 525.
            Assert.InRange(button.Center.Y, height * 0.5f, height * 0.75f);
        }
        var panel = mission.Find<UiRect>("Panel_Pause").ScreenRect;
        // The third argument is a tolerance, not a number of decimals, so the centre may be half a
        // pixel off.
        Assert.Equal(width / 2f, panel.Center.X, 0.5f);
        Assert.Equal(height / 2f, panel.Center.Y, 0.5f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Captions_ReadAtSixteenByNine(int width, int height)
    {
        Host.Engine.Screen = new ScreenSize(width, height);
        Host.RunFrame();
        // At 16:9 the height alone gives the scale. The smaller window is the stricter case: at
        // 720 high the scale is 0.667, so 22 pixels on screen takes a font size of at least 33,
        // while at 1080 a size of 22 would do.
        float scale = height / 1080f;
        var labels = new List<UiText>();
        Scene.FindAll(labels, includeInactive: true);
        foreach (var label in labels)
            Assert.True(label.FontSize * scale >= 22f, $"{label.Object.Name} is {label.FontSize * scale:0} pixels high at {width}×{height}");
    }

    [Fact]
    public void GrenadeButton_StandsLow_ClearOfTheMiddleOfTheViewAndOfThePrompt()
    {
        // Canvas rectangles are in the layout's own units, not window pixels, so no screen size is
        // set here. With Y growing downward, the button's top edge has to be at 810 (0.75 × 1080)
        // or lower.
        var grenade = mission.Find<UiRect>(GrenadeBuilder.ButtonName).CanvasRect;
        var prompt = mission.Find<UiRect>("Panel_Prompt").CanvasRect;

        Assert.True(grenade.Y >= 0.75f * 1080f, $"the grenade button at {grenade} reaches into the middle of the view");
        // Two rectangles are apart when one ends before the other begins on at least one axis.
        // Edges that just touch count as apart.
        bool apart = grenade.XMax <= prompt.X || prompt.XMax <= grenade.X || grenade.YMax <= prompt.Y || prompt.YMax <= grenade.Y;
        Assert.True(apart, $"the grenade button at {grenade} covers the prompt at {prompt}");
    }

    [Fact]
    public void TopRowOfTheDisplay_KeepsItsPanelsApart()
    {
        string[] row = { "Panel_Money", "Panel_Timer", "Panel_Health", "Panel_Life" };
        for (int i = 0; i < row.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no panel with itself, so the four
            // names give six comparisons.
            for (int j = i + 1; j < row.Length; j++)
            {
                var a = mission.Find<UiRect>(row[i]).CanvasRect;
                var b = mission.Find<UiRect>(row[j]).CanvasRect;
                bool apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{row[i]} overlaps {row[j]}");
            }
        }
    }

    [Fact]
    public void MissionPanels_StartClosed_AndHideOnlyTheInPlayDisplay()
    {
        Host.RunFrame();
        var panels = mission.Find<UI_Manager>("MissionPanels");
        foreach (var panel in new[] { panels.DeadPanel, panels.RevivePanel, panels.MissionFailedPanel, panels.MissionWinPanel })
            Assert.False(panel!.ActiveSelf, $"{panel.Name} is open at the start");
        Assert.NotNull(panels.TimerText);
        Assert.NotNull(panels.TotalAmoutText);
        Assert.NotNull(panels.AttemptTextOnDead);
        // Same asks for one and the same object: the canvas the panels hide must be the in-play
        // display itself, not a parent that also holds other things.
        Assert.Same(mission.Find<GameCanvas>("GameCanvas").Panel_GameUI, panels.GameplayCanvas);
    }

    [Theory]
    [InlineData(ControllerType.Mobile, true)]
    [InlineData(ControllerType.PcAndConsole, false)]
    public void OnScreenControls_ShowInTheMobileSchemeOnly(ControllerType scheme, bool shown)
    {
        // The scheme is set before the mission's first frame, which then has to apply it to the
        // controls.
        VexmoorGameManager.Instance!.controllerType = scheme;
        Host.RunFrame();
        var hud = GameCanvas.Instance!;
        // ActiveInHierarchy also counts the parents, so a control under a switched-off parent
        // reads as hidden even if it is switched on itself.
        Assert.Equal(shown, hud.Controller_Joystick!.ActiveInHierarchy);
        Assert.Equal(shown, hud.Controller_Touchpad!.ActiveInHierarchy);
        Assert.Equal(shown, hud.Button_Jump!.ActiveInHierarchy);
    }

    [Fact]
    public void MobileScheme_StickAndPad_TakeTheFingerWhereTheyAreDrawn()
    {
        VexmoorGameManager.Instance!.controllerType = ControllerType.Mobile;
        Host.RunFrame();

        var joystick = SimpleJoystick.Instance!;
        // The press point comes from where the joystick's base is drawn, so the test fails if the
        // area that takes the finger drifts away from the picture.
        var centre = UiRect.Of(joystick.JoystickBase!.Object).ScreenRect.Center;
        // Screen Y grows downward, so an offset of -30 is a push upward and has to read as a
        // positive vertical value.
        Drag(centre, centre + new Vector2(30f, -30f));
        Assert.True(joystick.HorizontalValue > 0f && joystick.VerticalValue > 0f, $"stick reads {joystick.HorizontalValue}, {joystick.VerticalValue}");
        // The stick is let go and given a frame to notice. Without this the next drag would start
        // with the button already down and the stick could still hold its value.
        Input.ReleaseMouse();
        Host.RunFrame();

        var pad = Touchpad.Instance!;
        var screen = Host.Engine.Screen;
        var start = new Vector2(screen.Width * 0.75f, screen.Height * 0.5f);
        Drag(start, start + new Vector2(-40f, 0f));
        Assert.True(pad.HorizontalValue < 0f, $"pad reads {pad.HorizontalValue}");
        // The drag on the pad is still held here, so this also shows that a finger on the pad does
        // not move the stick.
        Assert.Equal(0f, joystick.HorizontalValue);
    }

    [Fact]
    public void MissionStart_PlacesThePlayerAtASpawnPoint_AndTheMachineAtItsPair_ForEverySeed()
    {
        var chosen = new HashSet<int>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            // The old mission goes before the next boot, since the checks below use the static
            // GameManager.Instance, which has to belong to the new scene.
            mission.Dispose();
            mission = MissionScene.Boot(lives: 3, seed: seed, frames: 0);
            Host.RunFrames(2);
            var manager = GameManager.Instance!;
            var player = manager.firstPersonController!.Object;
            Assert.True(player.ActiveSelf, $"seed {seed}: the player is still inactive");
            // FindIndex gives -1 when no spawn point lies within a centimetre of the player, and
            // the next assertion stops the test before that value is used as an index.
            int index = Array.FindIndex(manager.playerSpawnPositions, point => Horizontal(point.Position - player.Transform.Position) < 0.01f);
            Assert.True(index >= 0, $"seed {seed}: the player at {player.Transform.Position} stands at no spawn point");
            var machine = manager.machineChecker!.Transform;
            // The machine has to stand at the index found for the player, which is what ties the
            // two arrays together as pairs.
            Assert.Equal(manager.MachineSpawnPositions[index].Position, machine.Position);
            Assert.Equal(manager.MachineSpawnPositions[index].EulerAngles.Y, machine.EulerAngles.Y, 3);
            chosen.Add(index);
        }
        // The set keeps distinct indices only, so the twelve seeds between them have to use three
        // different spawn points. A choice that ignored the seed would leave one.
        Assert.Equal(3, chosen.Count);
    }

    /// <summary>
    /// Height is left out, so a player whose position is higher or lower than the spawn point still
    /// matches it.
    /// </summary>
    static float Horizontal(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();

    [Fact]
    public void AnotherLevel_IsPlayedThroughTheSameScene_FromItsOwnSpawnsAndLoot()
    {
        var map = LevelMap.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", "SmallLevel.txt")), "SmallLevel.txt");
        // The test runs no frames of its own, so the boot has to have carried the mission past the
        // placing of the player. Everything is read through small, because the field's mission is
        // booted as well.
        using var small = MissionScene.Boot(level: map);

        var manager = small.Manager;
        Assert.Equal(map.PairCount, manager.playerSpawnPositions.Length);
        var player = manager.firstPersonController!.Transform.Position;
        Assert.Contains(manager.playerSpawnPositions, point => Horizontal(point.Position - player) < 0.01f);
        Assert.NotEmpty(small.Terms.ItemsToCollect);
        Assert.InRange(small.ActiveLoot, 1, small.Terms.ItemsToCollect.Length);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void MissionStart_LogsGameplayStarted_FollowedByTheStoredLives(int lives)
    {
        mission.Dispose();
        mission = MissionScene.Boot(lives, frames: 0);
        Host.RunFrames(3);
        // Single with a condition fails on no match as well as on two, and returns the one it
        // finds. So the event has to be logged once and end in the stored lives, for example
        // Gameplay_Started3.
        Assert.Equal("Gameplay_Started" + lives, Assert.Single(mission.Events(), name => name.StartsWith("Gameplay_Started", StringComparison.Ordinal)));
    }

    [Fact]
    public void TimeUp_OpensTheRevivePanelWithTheCursorFree_AndNoThanksFailsTheMission()
    {
        Host.RunFrames(2);
        Assert.True(Input.CursorLocked);
        var manager = GameManager.Instance!;
        // The time is cut to 2 seconds once the mission is under way; running 2.5 leaves half a
        // second for the timer to run out and the panel to open.
        manager.missionController!.totalTime = 2;
        Host.RunSeconds(2.5);
        var panels = manager.UiManager!;
        Assert.True(panels.RevivePanel!.ActiveSelf);
        Assert.False(panels.GameplayCanvas!.ActiveSelf);
        Assert.False(Input.CursorLocked);
        Assert.True(Input.CursorVisible);

        mission.Click("Button_NoThanks");
        Host.RunSeconds(0.2);
        Assert.False(panels.RevivePanel.ActiveSelf);
        Assert.True(panels.MissionFailedPanel!.ActiveSelf);
        Assert.Contains("Mission_Failed", mission.Events());
    }

    [Fact]
    public void ReviveButton_WithNoAdvertisementReady_ShowsTheNotAvailableNotice()
    {
        Host.RunFrame();
        GameManager.Instance!.missionController!.totalTime = 1;
        Host.RunSeconds(1.5);
        mission.Click("Button_Revive");
        Assert.True(adsManager.instance!.AdNotAvailable!.ActiveInHierarchy);
        // The revive panel has to stay open after the refused revive, so its other choice,
        // Button_NoThanks, is still there.
        Assert.True(GameManager.Instance.UiManager!.RevivePanel!.ActiveSelf);
    }

    [Fact]
    public void MobileScheme_JumpButton_LiftsThePlayer()
    {
        VexmoorGameManager.Instance!.controllerType = ControllerType.Mobile;
        // A second of frames lets the player be placed and come to rest, so the height taken next
        // is that of standing on the floor. Taken earlier, it could mix the settling with the
        // jump.
        Host.RunSeconds(1);
        var player = HeroPlayerScript.Instance!.Transform;
        float standing = player.Position.Y;
        var jump = mission.Find<UiButton>("Button_Jump");
        Input.MoveMouseTo(UiRect.Of(jump.Object).ScreenRect.Center);
        Host.RunFrame();
        Input.PressMouse();
        Host.RunFrame();
        Input.ReleaseMouse();
        Host.RunFrames(10);
        Assert.True(player.Position.Y > standing + 0.3f, $"the player stands at {player.Position.Y} m after the jump button");
    }

    [Fact]
    public void LongFirstFrames_OfALoadStall_LeaveThePlayerStandingOnTheFloor()
    {
        // Engine.RunFrame takes the length of the frame directly, so these two steps are as long
        // as the clock's limit. A long step moves a falling body furthest, which is when it is
        // most likely to end up below a thin floor.
        Host.Engine.RunFrame(Clock.MaxDeltaTime);
        Host.Engine.RunFrame(Clock.MaxDeltaTime);
        Host.RunSeconds(1);
        var player = HeroPlayerScript.Instance!;
        Assert.InRange(player.Transform.Position.Y, -0.01f, 0.1f);
        Assert.True(player.characterController!.IsGrounded);
    }
}
