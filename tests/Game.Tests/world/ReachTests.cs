/*
 * Checks, in the running mission scene, that a press of E acts only when the player is both in
 * range of a thing and looking at it. Each test builds its own WorldRig, places props ahead of or
 * behind the player, runs a few frames so that playerInRange is up to date, then turns the view
 * with LookAt. LookAt runs a frame itself, so PromptLine can be read straight after it and PressE
 * can follow. Range is asserted before the look wherever a silent prompt or an untouched prop
 * could otherwise be explained by distance alone.
 */
using Dreadhaul.Engine;
using System.Numerics;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.World;

/// <summary>What E reaches with keyboard and mouse: the thing looked at within arm's reach, and the prompt that names it.</summary>
public sealed class ReachTests
{
    /// <summary>
    /// Joins with the game's own ItemScript.Dash, so a changed separator does not break the
    /// expectations here; only the name and the action are spelled out by each test.
    /// </summary>
    static string Line(string name, string action) => name + ItemScript.Dash + action;

    [Fact]
    public void ThingLookedAt_AnswersFromArmsReach_AndOneBehindThePlayerDoesNot()
    {
        using var rig = new WorldRig();
        // The cabinet's front 1.8 m from the eye's foot; a drawer a step behind the player.
        var cabinet = rig.Props.Cabinet(WorldRig.Near(1.8f + 0.305f), 270f);
        var drawer = rig.Props.Drawer(WorldRig.Near(-1f), 90f, false, 0);
        rig.Run.Host.RunFrames(5);
        // The drawer must be in range here, or its staying shut at the end would prove nothing
        // about the look.
        Assert.True(drawer.Object.GetComponent<ItemScript>()!.playerInRange);

        // Near gives points at floor height, so the aim is raised 1.3 m to meet the cabinet's
        // front instead of its foot.
        rig.LookAt(cabinet.Transform.Position + new Vector3(0f, 1.3f, 0f));
        Assert.Equal(Line("Cabinet", "open"), rig.PromptLine);
        rig.PressE();

        Assert.True(cabinet.isOpened);
        Assert.False(drawer.isOpened);
    }

    /// <summary>A drawer, and a door from the side its leaf faces, answer the look from 1.8 m too, not only from a step away.</summary>
    [Theory]
    [InlineData("Drawer")]
    [InlineData("Door")]
    public void DrawerAndDoor_LookedAtFromArmsReach_Answer(string kind)
    {
        using var rig = new WorldRig();
        SceneObject thing = kind == "Drawer"
            ? rig.Props.Drawer(WorldRig.Near(1.8f + 0.3f), 270f, false, 0).Object
            // The doorway's middle 2.7 m ahead, its leaf at the near end facing the player.
            : rig.Props.Door(WorldRig.Near(2.7f), 270f, 2f, 3f, leftHinge: false, locked: false, key: 0).Object;
        rig.Run.Host.RunFrames(5);
        Assert.True(thing.GetComponent<ItemScript>()!.playerInRange, kind + " out of range at 1.8 m");

        // The two kinds need their own aim heights: 0.45 m for the low drawer, 1.1 m for the
        // door's leaf.
        rig.LookAt(thing.Transform.Position + new Vector3(0f, kind == "Drawer" ? 0.45f : 1.1f, 0f));
        Assert.Equal(Line(kind, "open"), rig.PromptLine);
    }

    [Fact]
    public void Ladder_StaysInReach_WhileWalkedAlongFromOneEndToTheOther()
    {
        using var rig = new WorldRig();
        var ladder = rig.Props.Ladder(WorldRig.Near(2f), 90f);
        var item = ladder.Object.GetComponent<ItemScript>()!;
        rig.Run.Host.RunFrames(5);
        // Walking east along the ladder, a step to its side: in reach from its west end on, and still in
        // reach past its middle, where only the trigger round its east half holds him.
        var side = new Vector3(0f, 0f, -1.2f);
        rig.Player.Transform.Position = WorldRig.Near(0f) + side;
        // The target lies 30 m ahead on the same sideways offset as the player, so holding W
        // carries him along the ladder and not across it.
        rig.LookAt(WorldRig.Near(30f) + side + new Vector3(0f, 1.6f, 0f));
        rig.Run.Input.Press(Dreadhaul.Engine.Input.Key.W);
        bool everIn = false;
        // Ends at x = 4 + 4.8 = 8.8, which is 2.8 m beyond the ladder's own position at x = 6.
        while (rig.Player.Transform.Position.X < WorldRig.Near(4.8f).X)
        {
            rig.Run.Host.RunFrame();
            everIn |= item.playerInRange;
        }
        rig.Run.Input.Release(Dreadhaul.Engine.Input.Key.W);

        // everIn gathers every frame of the walk, while the next assertion reads only the last
        // one, past the ladder's middle.
        Assert.True(everIn);
        Assert.True(item.playerInRange);
    }

    [Fact]
    public void NothingLookedAt_ShowsNoPrompt_AndEDoesNothing()
    {
        using var rig = new WorldRig();
        var drawer = rig.Props.Drawer(WorldRig.Near(1.2f), 270f, false, 0);
        rig.Run.Host.RunFrames(5);
        // In range, so the missing prompt below comes from the look and not from the distance.
        Assert.True(drawer.Object.GetComponent<ItemScript>()!.playerInRange);

        // Looking the other way.
        rig.LookAt(WorldRig.Near(-5f) + new Vector3(0f, 1.6f, 0f));
        Assert.Null(rig.PromptLine);
        rig.PressE();
        Assert.False(drawer.isOpened);
    }

    [Fact]
    public void KeyInAnOpenDrawer_IsTheThingLookedAt_NotTheDrawer()
    {
        using var rig = new WorldRig();
        var drawer = rig.Props.Drawer(WorldRig.Near(1.3f), 270f, false, 0);
        var tray = WorldProps.DrawerInside(drawer);
        // Placed in the tray's own space and parented to it, so the key travels with the tray when
        // the drawer opens.
        var key = rig.Props.Key(tray.TransformPoint(new Vector3(0f, 0.6f, 0f)), 0f, 3, tray);
        drawer.itemInDrawer = key.Object;
        rig.Run.Host.RunFrames(5);
        drawer.Interact();
        // Long enough for the drawer to slide out and make its item takeable, which takes about a
        // second. The key's position is read only afterwards, because it has moved.
        rig.Run.Host.RunSeconds(1.2);

        rig.LookAt(key.Transform.Position);
        Assert.Equal(Line("Key 3", "pick up"), rig.PromptLine);
        rig.PressE();
        Assert.Contains(3, rig.Player.Keys_Grabbed);
        // Another interaction would have shut the open drawer, so its staying open shows that E
        // went to the key alone.
        Assert.True(drawer.isOpened);
    }

    [Theory]
    [InlineData("door", "Door", "open")]
    [InlineData("locked door", "Locked door", "needs key 2")]
    [InlineData("drawer", "Drawer", "open")]
    [InlineData("note", "Note", "read")]
    [InlineData("ladder", "Ladder", "pick up")]
    [InlineData("key", "Key 4", "pick up")]
    [InlineData("box", "Box", "pick up")]
    public void Prompt_NamesTheThingAndWhatEDoes(string kind, string name, string action)
    {
        using var rig = new WorldRig();
        var at = WorldRig.Near(1.1f);
        // Only the chosen arm runs, so each case has a single prop of its own in front of the
        // player. The ladder is shifted 1.3 m sideways and its aim shifted back by the same
        // amount, so the look meets it at the common point.
        Vector3 aim = kind switch
        {
            "door" => rig.Props.Door(at, 90f, 2f, 3f, true, false, 0).Transform.Position + new Vector3(0f, 1.2f, 0f),
            "locked door" => rig.Props.Door(at, 90f, 2f, 3f, true, true, 2).Transform.Position + new Vector3(0f, 1.2f, 0f),
            "drawer" => rig.Props.Drawer(at, 270f, false, 0).Transform.Position + new Vector3(0f, 0.6f, 0f),
            "note" => rig.Props.Note(at + new Vector3(0f, 0.7f, 0f), 0f, "Hello").Transform.Position,
            "ladder" => rig.Props.Ladder(at + new Vector3(0f, 0f, -1.3f), 0f).Transform.Position + new Vector3(0f, 0f, 1.3f),
            "key" => rig.Props.Key(at + new Vector3(0f, 0.7f, 0f), 0f, 4).Transform.Position,
            _ => rig.Props.Box(at, 0f).Transform.Position,
        };
        rig.Run.Host.RunFrames(5);
        rig.LookAt(aim);

        Assert.Equal(Line(name, action), rig.PromptLine);
        var prompt = rig.Run.Scene.FindFirst<InteractionPrompt>()!;
        // The prompt has two lines: this one is the same for all the kinds, while the action line
        // checked above varies.
        Assert.Equal(ItemScript.InteractPrompt, prompt.Text_Prompt!.Text);
    }

    [Fact]
    public void ChalkMark_IsSilentWithoutALadder_AndTakesTheLadderOnceCarried()
    {
        using var rig = new WorldRig();
        var spot = rig.Props.LadderSpot(WorldRig.Near(2.2f), 90f, WorldProps.LoftHeight);
        var ladder = rig.Props.Ladder(WorldRig.Near(-3f), 0f);
        rig.Run.Host.RunFrames(5);
        // Read now, because the spot is destroyed once the ladder is set up.
        var mark = spot.Transform.FindChild("Mark")!.Position;
        Assert.True(spot.playerInRange);

        rig.LookAt(mark);
        Assert.Null(rig.PromptLine);
        rig.PressE();
        Assert.False(spot.Object.IsDestroyed);

        // Called directly, since the ladder lies 3 m behind the player; the view stays on the
        // mark, and the prompt must change without a new look.
        ladder.Object.GetComponent<ItemScript>()!.Interact();
        rig.Run.Host.RunFrame();
        Assert.Equal(Line("Chalk mark", "set up the ladder"), rig.PromptLine);
        rig.PressE();
        rig.Run.Host.RunFrame();
        Assert.True(ladder.isPut);
        Assert.True(spot.Object.IsDestroyed);
    }

    [Fact]
    public void CarriedLadder_EAwayFromTheMark_SaysWhereItGoes()
    {
        using var rig = new WorldRig();
        var ladder = rig.Props.Ladder(WorldRig.Near(0.5f), 90f);
        rig.Run.Host.RunFrames(5);
        ladder.Object.GetComponent<ItemScript>()!.Interact();
        rig.Run.Host.RunFrame();
        // includeInactive finds the label even while the warning panel is switched off.
        var label = rig.Run.Hud.Panel_WarningPanel!.GetComponentInChildren<UiText>(includeInactive: true)!;

        rig.PressE();

        // E without a mark in view must not drop the ladder: it is still the carried object, and
        // only the warning appears.
        Assert.Same(ladder.Object, rig.Player.Carrying_Ladder);
        Assert.True(rig.Run.Hud.Panel_WarningPanel.ActiveSelf);
        Assert.Equal(ItemScript.LadderGoesOnTheMark, label.Text);
    }
}
