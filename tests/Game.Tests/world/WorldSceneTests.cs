/*
 * Exercises the props' own rules of state and timing: locks, delayed opening, items released from
 * containers, carried things and the chest's padlock. Most tests call the prop's methods directly
 * to skip the aiming, while those about input go through LookAt and PressE or the mouse.
 * WorldRig.Hear performs an action, runs one frame and returns the loudest sample, so zero means
 * that no effect started. Timed checks compare the engine clock, or run the scene to just before
 * and just after the expected moment. Every test makes and disposes its own rig, so no props carry
 * over.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.UI;
using Vexmoor;
using ItemKind = Vexmoor.ItemType;

namespace Dreadhaul.Game.Tests.World;

/// <summary>Doors, containers, the padlock and the interaction dispatcher, in the real mission scene.</summary>
public sealed class WorldSceneTests
{
    /// <summary>
    /// Fixes the heading and size that most door tests share. A test that needs a door standing
    /// open calls the prop builder itself.
    /// </summary>
    static DoorScript Door(WorldRig rig, Vector3 at, bool locked = false, int key = 0, bool leftHinge = true, bool doubleWing = false) =>
        rig.Props.Door(at, 90f, 2f, 3f, leftHinge, locked, key, doubleWing);

    [Fact]
    public void Door_OpensOnce_WhenTriedTwiceWithinASecond()
    {
        using var rig = new WorldRig();
        var door = Door(rig, WorldRig.Near(1f));
        rig.Run.Host.RunFrames(2);

        float first = rig.Hear(door.TryToOpen);
        // With the frame run by Hear, the second try comes about 0.62 s after the first, inside
        // the second in which a door ignores it.
        rig.Run.Host.RunSeconds(0.6);
        float second = rig.Hear(door.TryToOpen);

        Assert.True(door.isOpened);
        Assert.True(first > 0f);
        Assert.Equal(0f, second);
        // Speed 1 shows that the clip still plays forwards; an accepted second try would have
        // reversed it to close the door.
        var state = door.animation!.GetState(DoorScript.LeftOpenClip)!;
        Assert.Equal(1f, state.Speed);
    }

    [Fact]
    public void LockedDoor_WithTheKey_UnlocksAtOnce_AndOpensHalfASecondLater()
    {
        using var rig = new WorldRig();
        var door = Door(rig, WorldRig.Near(1f), locked: true, key: 3);
        rig.Run.Host.RunFrames(2);
        rig.Player.Grab_Key(3);

        // Taken before the try, because Hear moves the clock on by a frame.
        double unlockedAt = rig.Time;
        float unlock = rig.Hear(door.TryToOpen);
        Assert.False(door.isLocked);
        Assert.False(door.isOpened);
        // Silence until the open creak, half a second after the unlock.
        float open = 0f;
        // The one-second cap ends the loop even if the creak is never heard; the range check below
        // then fails.
        while (open == 0f && rig.Time - unlockedAt < 1.0)
        {
            open = rig.Hear();
            // Checked on each frame: the door must be shut before half a second and open from then
            // on. The 1e-6 absorbs rounding in the summed frame times.
            Assert.Equal(rig.Time - unlockedAt >= 0.5 - 1e-6, door.isOpened);
        }

        Assert.True(unlock > 0f);
        Assert.True(door.isOpened);
        // Allows one frame of lateness, since the door can only act on a frame: 0.5 s to about
        // 0.517 s at 60 frames a second.
        Assert.InRange(rig.Time - unlockedAt, 0.5 - 1e-6, 0.5 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void LockedDoor_WithoutTheKey_Rattles_AndWarnsForThreeSeconds()
    {
        using var rig = new WorldRig();
        // Out of the door's reach, so no prompt shares the warning panel.
        var door = Door(rig, WorldRig.Near(4f), locked: true, key: 5);
        rig.Run.Host.RunFrames(2);
        var panel = rig.Run.Hud.Panel_WarningPanel!;
        var label = panel.GetComponentInChildren<UiText>(includeInactive: true)!;

        float rattle = rig.Hear(door.TryToOpen);

        Assert.True(rattle > 0f);
        Assert.True(door.isLocked);
        Assert.False(door.isOpened);
        Assert.Equal(DoorScript.LockedWarning, label.Text);
        // The two runs bracket the three seconds: the panel is still up at about 2.8 s and gone by
        // about 3.1 s.
        rig.Run.Host.RunSeconds(2.8);
        Assert.True(panel.ActiveSelf);
        rig.Run.Host.RunSeconds(0.3);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void DoubleDoor_OpensBothWings_AndClosesBoth()
    {
        using var rig = new WorldRig();
        var left = Door(rig, WorldRig.Near(1f), leftHinge: true, doubleWing: true);
        // The second wing stands 2 m to the side with its hinge on the other edge. Only the left
        // wing is ever tried, so the right one moves only by following it.
        var right = Door(rig, WorldRig.Near(1f) + new Vector3(0f, 0f, -2f), leftHinge: false, doubleWing: true);
        rig.Run.Host.RunFrames(2);

        left.TryToOpen();
        Assert.True(left.isOpened);
        Assert.True(right.isOpened);
        // Waits out the second in which a door ignores a new try, or the closing try would do
        // nothing.
        rig.Run.Host.RunSeconds(1.1);
        left.TryToOpen();
        Assert.False(left.isOpened);
        Assert.False(right.isOpened);
    }

    [Fact]
    public void DoorStandingOpen_ClosesOnItsFirstTry_PlayingItsClipBackwards_AndThenBlocks()
    {
        using var rig = new WorldRig();
        var door = rig.Props.Door(WorldRig.Near(1f), 90f, 2f, 3f, leftHinge: true, locked: false, key: 0, startOpen: true);
        rig.Run.Host.RunFrames(2);
        // The collider sits on the leaf under the hinge, not on the door's root. It is off while
        // the door stands open, so the player can walk through.
        var leaf = door.Transform.FindChild("Hinge")!.FindChild("Leaf")!.Object.GetComponent<BoxCollider>()!;
        Assert.True(door.isOpened);
        Assert.False(leaf.Enabled);

        float heard = rig.Hear(door.TryToOpen);

        Assert.False(door.isOpened);
        Assert.True(heard > 0f);
        var state = door.animation!.GetState(DoorScript.LeftOpenClip)!;
        // Closing has no clip of its own here: the opening clip runs at speed -1.
        Assert.Equal(-1f, state.Speed);
        rig.Run.Host.RunSeconds(1.2);
        Assert.True(leaf.Enabled);
    }

    [Fact]
    public void Doors_FartherThanFourMetresApart_NeverActTogether()
    {
        using var rig = new WorldRig();
        var one = Door(rig, WorldRig.Near(1f));
        // 4.5 m lies just over the four-metre limit, against 2 m between the wings of the double
        // door above.
        var other = Door(rig, WorldRig.Near(1f) + new Vector3(0f, 0f, -4.5f));
        rig.Run.Host.RunFrames(2);

        one.TryToOpen();

        Assert.True(one.isOpened);
        Assert.False(other.isOpened);
    }

    [Fact]
    public void LockedDrawer_WithTheKey_OpensInTheSameInteraction()
    {
        using var rig = new WorldRig();
        var drawer = rig.Props.Drawer(WorldRig.Near(1.2f), 270f, locked: true, key: 2);
        rig.Run.Host.RunFrames(2);
        rig.Player.Grab_Key(2);

        float heard = rig.Hear(drawer.Interact);

        // Unlike a locked door, which opens half a second after its unlock, the drawer is both
        // unlocked and open after the single frame that Hear runs.
        Assert.False(drawer.isLocked);
        Assert.True(drawer.isOpened);
        // Unlock (0.2) and drawer (0.45) start together, layered.
        Assert.True(heard > 0f);
    }

    [Fact]
    public void CabinetItem_IsTakeableExactlyOneSecondAfterOpening()
    {
        using var rig = new WorldRig();
        var cabinet = rig.Props.Cabinet(WorldRig.Near(1.5f), 270f);
        var key = rig.Props.Key(cabinet.Transform.TransformPoint(WorldProps.CabinetShelf), 0f, 9, cabinet.Transform);
        // This link tells the cabinet which object to release; parenting the key to the cabinet
        // only places it.
        cabinet.itemInCabinet = key.Object;
        rig.Run.Host.RunFrames(2);
        var collider = key.Object.GetComponent<Collider>()!;
        // The item must start out untouchable, or the wait below would end at once and measure
        // nothing.
        Assert.False(collider.Enabled);

        cabinet.Open();
        double opened = rig.Time;
        rig.Run.Host.RunUntil(() => collider.Enabled, 120);

        Assert.InRange(rig.Time - opened, 1.0 - 1e-6, 1.0 + 1.0 / 60 + 1e-6);
    }

    /// <summary>
    /// The dial and the notch behave as angles from 0 to 360. A dial of 10 against a notch of -5
    /// compares 10 with 355, a gap of 345, so it stays shut although the two are 15 degrees apart.
    /// -10 against -5 compares 350 with 355, a gap of 5, and opens. The first two rows bracket the
    /// limit: 19 still opens, 19.5 does not.
    /// </summary>
    [Theory]
    [InlineData(19f, 0f, true)]
    [InlineData(19.5f, 0f, false)]
    [InlineData(10f, -5f, false)]
    [InlineData(-10f, -5f, true)]
    public void Padlock_OpensWithin19Degrees_WithNoWrapAround(float dial, float notch, bool opens)
    {
        using var rig = new WorldRig();
        var chest = rig.Props.Chest(WorldRig.Near(1.5f), 270f, TouchpadFPSLook.Instance!.Transform);
        rig.Run.Host.RunFrames(2);
        chest.Object.GetComponent<ItemScript>()!.Interact();
        rig.Run.Host.RunFrames(2);
        var padlock = chest.Object.GetComponent<ItemScript>()!.Lock!.GetComponent<LockManager>()!;
        // Sets by hand the flag that a player's click sets. The angles are written after the last
        // frame and Press runs before the next, so it judges exactly these values.
        padlock.selected = true;
        padlock.lockItem!.LocalEulerAngles = new Vector3(0f, 0f, notch);
        padlock.rotatableItem!.LocalEulerAngles = new Vector3(0f, 0f, dial);

        float heard = rig.Hear(padlock.Press);

        Assert.Equal(opens, chest.isOpened);
        Assert.Equal(!opens, padlock.isLocked);
        Assert.True(heard > 0f, "a press sounds the treasure or the padlock");
    }

    [Fact]
    public void ItemOfKindNone_DoesNothing()
    {
        using var rig = new WorldRig();
        var item = rig.Props.MedKit(WorldRig.Near(1f), 0f);
        // The kind is overwritten after building, so a complete med kit is left with nothing to
        // dispatch to. Health is put below full so that any healing would show.
        item.itemType = ItemKind.None;
        rig.Player.Health = 40;
        rig.Run.Host.RunFrames(2);

        float heard = rig.Hear(item.Interact);

        Assert.Equal(0f, heard);
        Assert.Equal(40, rig.Player.Health);
        Assert.False(item.Object.IsDestroyed);
    }

    /// <summary>
    /// At full health the kit must be left unused and silent; at 70 it heals to 100, sounds and is
    /// destroyed.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false)]
    [InlineData(70, 100, true)]
    public void MedKit_HealsBelowFullHealth_AndIsUsedUp(int health, int after, bool used)
    {
        using var rig = new WorldRig();
        var kit = rig.Props.MedKit(WorldRig.Near(1f), 0f);
        rig.Run.Host.RunFrames(2);
        rig.Player.Health = health;

        float heard = rig.Hear(kit.Interact);
        rig.Run.Host.RunFrame();

        Assert.Equal(after, rig.Player.Health);
        Assert.Equal(used, kit.Object.IsDestroyed);
        Assert.Equal(used, heard > 0f);
    }

    [Fact]
    public void Note_OpensWithE_ClosesWithE_AndOpensAgain()
    {
        using var rig = new WorldRig();
        var note = rig.Props.Note(WorldRig.Near(0.6f), 0f, "Find the cart.");
        rig.Run.Host.RunFrames(5);
        rig.LookAt(note.Transform.Position);
        var item = note.Object.GetComponent<ItemScript>()!;
        Assert.True(item.playerInRange);
        var panel = rig.Run.Hud.Panel_Note!;

        rig.PressE();
        Assert.True(note.isReading);
        Assert.True(panel.ActiveSelf);
        // Reading switches the player off; that is not walking away.
        rig.Run.Host.RunFrames(3);
        Assert.True(item.playerInRange);

        rig.PressE();
        Assert.False(note.isReading);
        Assert.False(panel.ActiveSelf);

        // The look is not aimed again, so the last press also shows that the note is still the
        // thing looked at after it has been closed.
        rig.Run.Host.RunFrames(3);
        rig.PressE();
        Assert.True(note.isReading);
    }

    [Fact]
    public void TwoItemsInRange_OnlyTheOneLookedAtActs_AndNotBehindThePause()
    {
        using var rig = new WorldRig();
        var first = rig.Props.Drawer(WorldRig.Near(1.2f), 270f, false, 0);
        var second = rig.Props.Drawer(WorldRig.Near(-1.2f), 90f, false, 0);
        rig.Run.Host.RunFrames(5);
        // Both drawers are 1.2 m away, one on each side, so only the look can decide between them.
        Assert.True(first.Object.GetComponent<ItemScript>()!.playerInRange);
        Assert.True(second.Object.GetComponent<ItemScript>()!.playerInRange);
        rig.LookAt(first.Transform.Position + new Vector3(0f, 0.5f, 0f));

        // The view already rests on the first drawer, so the pause is the only thing that can stop
        // this press. The same press works once the game continues.
        rig.Run.Hud.Click_Pause();
        rig.PressE();
        Assert.False(first.isOpened);
        rig.Run.Hud.Click_Continue();
        rig.Run.Host.RunFrames(3);

        rig.PressE();
        Assert.True(first.isOpened);
        Assert.False(second.isOpened);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.6f)]
    public void CarriedBox_RidesLowInTheView_LeavingTheWayAheadClear(float distance)
    {
        using var rig = new WorldRig();
        var box = rig.Props.Box(WorldRig.Near(distance), 0f);
        rig.Run.Host.RunFrames(5);
        rig.LookAt(box.Transform.Position);
        rig.PressE();
        Assert.True(box.isHolding);

        // Looking level down the room, the box's top stays in the lower third of the view, and the box in sight.
        var look = TouchpadFPSLook.Instance!;
        // The target is at eye height, which makes the pitch zero, so the box is measured in a
        // level view.
        rig.LookAt(look.viewTarget!.Position + new Vector3(0f, 0f, 5f));
        rig.Run.Host.RunFrames(3);
        var camera = rig.Run.Find<Dreadhaul.Engine.Rendering.Camera>("Main Camera");
        var seen = camera.Transform.InverseTransformPoint(box.Transform.Position);
        // Degrees times pi / 360 is half the field of view in radians. With y / z as height on
        // screen, the view runs from -tanHalf to tanHalf, and its lower third ends at -tanHalf /
        // 3. A 60 degree view gives 0.577, so the box's top, 0.25 m above its centre, must lie at
        // or below -0.192.
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Assert.InRange(seen.Z, 0.5f, 1.2f);
        Assert.True((seen.Y + 0.25f) / seen.Z <= -tanHalf / 3f, $"the box rides at {seen} in the camera's space, over the way ahead");
        Assert.True(seen.Y / seen.Z >= -tanHalf, $"the box rides at {seen}, out of sight");
    }

    [Fact]
    public void CarriedBox_MovesOffThePlayersWay_AndDropsOnAnyRelease()
    {
        using var rig = new WorldRig();
        var box = rig.Props.Box(WorldRig.Near(0.8f), 0f);
        rig.Run.Host.RunFrames(5);
        rig.LookAt(box.Transform.Position);

        rig.PressE();
        Assert.True(box.isHolding);
        var mover = rig.Player.characterController!;
        // While carried, the box's layer is left out of what the player's mover collides with;
        // otherwise he would be stopped by his own load.
        Assert.False(Layers.Contains(mover.CollisionMask, box.Object.Layer));

        rig.Player.Transform.Position = WorldRig.Near(-6f);
        rig.Run.Host.RunFrames(3);
        // Neither moved nor aimed for: the player is 6 m back from his first place and the look
        // has not been turned again, yet the release still drops the box.
        rig.PressE();
        Assert.False(box.isHolding);
        Assert.False(rig.Player.isHoldingBox);
    }
}

/// <summary>The chest's padlock game as the player plays it with the mouse.</summary>
public sealed class PadlockControlTests
{
    [Fact]
    public void PadlockClick_StopsTheDial_AndDoesNotReachTheLootButtons()
    {
        using var rig = new WorldRig();
        var chest = rig.Props.Chest(WorldRig.Near(1.2f), 270f, TouchpadFPSLook.Instance!.Transform);
        rig.Run.Host.RunFrames(5);
        var item = chest.Object.GetComponent<ItemScript>()!;
        rig.LookAt(chest.Transform.Position + new Vector3(0f, 0.3f, 0f));
        Assert.True(item.playerInRange);
        Assert.Equal("Old chest" + ItemScript.Dash + "try the padlock", rig.PromptLine);
        rig.PressE();
        var padlock = item.Lock!.GetComponent<LockManager>()!;
        Assert.True(item.Lock.ActiveSelf);
        Assert.Same(padlock, LockManager.Shown);
        // The padlock's hint replaces the interaction prompt instead of overlapping it.
        Assert.Null(rig.PromptLine);

        var controls = rig.Run.Scene.FindFirst<MissionDesktopControls>()!;
        int pickups = 0;
        controls.PickUpButton!.Clicked += () => pickups++;
        rig.Run.Input.PressMouse();
        // The button is switched on after the mouse goes down but before the frame that handles
        // the press, so a click that leaked through the padlock would be counted.
        controls.PickUpButton.Object.SetActive(true);
        rig.Run.Host.RunFrame();
        rig.Run.Input.ReleaseMouse();
        rig.Run.Host.RunFrame();

        Assert.True(padlock.selected);
        Assert.Equal(0, pickups);
    }

    [Fact]
    public void LeavingTheChest_HidesThePadlock()
    {
        using var rig = new WorldRig();
        var chest = rig.Props.Chest(WorldRig.Near(1.2f), 270f, TouchpadFPSLook.Instance!.Transform);
        rig.Run.Host.RunFrames(5);
        var item = chest.Object.GetComponent<ItemScript>()!;
        item.Interact();
        Assert.True(item.Lock!.ActiveSelf);
        // Trying the chest switched its tap target off; that is not the player leaving.
        rig.Run.Host.RunFrames(3);
        Assert.True(item.Lock.ActiveSelf);

        // Puts the player 7.2 m from the chest, then gives the scene three frames to notice that
        // he has left.
        rig.Player.Transform.Position = WorldRig.Near(-6f);
        rig.Run.Host.RunFrames(3);

        Assert.False(item.Lock.ActiveSelf);
        Assert.False(item.playerInRange);
    }
}

/// <summary>Keys, ladders and items inside containers.</summary>
public sealed class CarriedThingsTests
{
    [Fact]
    public void TapInTouchControl_ReachesAKeyWhoseOnlyColliderIsItsTrigger()
    {
        using var rig = new WorldRig(ControllerType.Mobile);
        var camera = Dreadhaul.Engine.Rendering.Camera.Main!;
        // On the camera's forward axis, so the key is in view and its projected screen point can
        // be tapped.
        var at = camera.Transform.Position + camera.Transform.Forward * 1.8f;
        var key = rig.Props.Key(at, 0f, 4);
        rig.Run.Host.RunFrames(2);
        var screen = camera.WorldToScreenPoint(key.Transform.Position);
        rig.Run.Input.MoveMouseTo(new Vector2(screen.X, screen.Y));
        rig.Run.Host.RunFrame();

        rig.Run.Input.PressMouse();
        // The press and the release each get a frame of their own, so the controls see both halves
        // of the tap.
        rig.Run.Host.RunFrame();
        rig.Run.Input.ReleaseMouse();
        rig.Run.Host.RunFrames(2);

        Assert.Contains(4, rig.Player.Keys_Grabbed);
        Assert.True(key.Object.IsDestroyed);
    }

    [Fact]
    public void DrawerItem_TakenBeforeItIsReleased_IsSkipped_AndADrawerClosesAtOnce()
    {
        using var rig = new WorldRig();
        var drawer = rig.Props.Drawer(WorldRig.Near(1.2f), 270f, false, 0);
        var key = rig.Props.Key(WorldProps.DrawerInside(drawer).TransformPoint(new Vector3(0f, 0.6f, 0f)), 0f, 6, WorldProps.DrawerInside(drawer));
        drawer.itemInDrawer = key.Object;
        rig.Run.Host.RunFrames(2);

        drawer.Interact();
        rig.Run.Host.RunSeconds(0.2);
        // Closing has no wait.
        drawer.Interact();
        Assert.False(drawer.isOpened);
        // Taken about 0.2 s after opening, well before the drawer would release it. The run that
        // follows passes that moment, so the drawer meets an item that is already gone.
        key.Object.GetComponent<ItemScript>()!.Interact();
        rig.Run.Host.RunSeconds(1.2);

        Assert.Contains(6, rig.Player.Keys_Grabbed);
        Assert.True(key.Object.IsDestroyed);
    }

    [Fact]
    public void Ladder_IsCarried_SetUpOnItsSpot_AndThenStays()
    {
        using var rig = new WorldRig();
        var ladder = rig.Props.Ladder(WorldRig.Near(0.5f), 90f);
        var spot = rig.Props.LadderSpot(WorldRig.Near(-3f), 180f, WorldProps.LoftHeight);
        rig.Run.Host.RunFrames(2);
        var ladderItem = ladder.Object.GetComponent<ItemScript>()!;

        // A spot with nothing carried does nothing.
        spot.Interact();
        Assert.False(spot.Object.IsDestroyed);

        ladderItem.Interact();
        Assert.Same(ladder.Object, rig.Player.Carrying_Ladder);
        // The collider is off while the ladder is carried and must come back once it is set up.
        Assert.False(ladder.Object.GetComponent<BoxCollider>()!.Enabled);

        spot.Interact();
        rig.Run.Host.RunFrame();
        Assert.True(ladder.isPut);
        Assert.Null(rig.Player.Carrying_Ladder);
        Assert.True(ladder.Object.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(spot.Object.IsDestroyed);

        // A ladder once put stays where it was put.
        var pose = ladder.Transform.Position;
        ladderItem.Interact();
        Assert.Null(rig.Player.Carrying_Ladder);
        Assert.Equal(pose, ladder.Transform.Position);
    }
}

/// <summary>The first level's own containers.</summary>
public sealed class LevelContainersTests
{
    [Fact]
    public void LootInADrawer_RidesWithItsTray_UntilTheDrawerLetsItGo()
    {
        using var rig = new WorldRig();
        var drawers = new List<DrawerScript>();
        rig.Run.Scene.FindAll(drawers);
        // Many drawers may hold nothing, hence the null-conditional. The choice needs loot with an
        // ItemsController and no lock, so that a single interaction opens the drawer.
        var drawer = drawers.First(d => d.itemInDrawer?.GetComponent<ItemsController>() != null && !d.isLocked);
        var loot = drawer.itemInDrawer!;
        var tray = WorldProps.DrawerInside(drawer);
        var body = loot.GetComponent<RigidBody>()!;
        // Kept in the tray's own space, where the tray's movement cancels out; a later difference
        // under a millimetre means that the loot has ridden along.
        var resting = tray.InverseTransformPoint(loot.Transform.Position);
        rig.Run.Host.RunSeconds(2);

        // Held still inside the closed drawer, and out of reach.
        Assert.True(body.IsKinematic);
        Assert.False(loot.GetComponent<Collider>()!.Enabled);
        Assert.True(Vector3.Distance(resting, tray.InverseTransformPoint(loot.Transform.Position)) < 1e-3f);

        drawer.Interact();
        rig.Run.Host.RunSeconds(0.5);
        Assert.True(Vector3.Distance(resting, tray.InverseTransformPoint(loot.Transform.Position)) < 1e-3f, "the loot slides out with the tray");
        Assert.False(loot.GetComponent<Collider>()!.Enabled);
        // Brings the time since opening to 1.1 s, past the one-second release; the check at 0.5 s
        // came before it.
        rig.Run.Host.RunSeconds(0.6);
        Assert.True(loot.GetComponent<Collider>()!.Enabled);

        // Takeable now, it still rides with the tray as the drawer shuts.
        drawer.Interact();
        rig.Run.Host.RunSeconds(0.5);
        Assert.True(Vector3.Distance(resting, tray.InverseTransformPoint(loot.Transform.Position)) < 1e-3f);
    }
}
