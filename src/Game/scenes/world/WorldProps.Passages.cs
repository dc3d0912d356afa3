using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The ways through: door wings in their frames, and planks nailed across a passage.</summary>
public sealed partial class WorldProps
{
    /// <summary>
    /// One door wing in a doorway cell <paramref name="width"/> wide: its frame, lintel and leaf. The
    /// leaf swings away from the facing. A wing of a double door has a post on its hinge side only.
    /// </summary>
    public DoorScript Door(Vector3 position, float facing, float width, float wallHeight, bool leftHinge, bool locked, int key, bool doubleWing = false, bool startOpen = false)
    {
        var frame = scene.CreateObject("DoorFrame");
        frame.Transform.Position = position;
        frame.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        float side = leftHinge ? -1f : 1f;
        float half = width / 2f;
        // Under a low ceiling the door reaches the ceiling and has no lintel.
        float doorHeight = MathF.Min(DoorHeight, wallHeight);
        // The door hangs at the end of the doorway its facing points to, so it opens into the
        // doorway itself and, open, lies along its side instead of standing out into a room.
        float plane = half - DoorPost;
        // The posts are trim against the doorway's sides: the walls bound the way, so a cart that
        // passes a bare doorway passes a framed one.
        if (!doubleWing || leftHinge)
            ModelBuilder.AddBox(frame.Transform, "Post", darkWood, new Vector3(-half + DoorPost / 2f, doorHeight / 2f, plane), new Vector3(DoorPost, doorHeight, 0.3f));
        if (!doubleWing || !leftHinge)
            ModelBuilder.AddBox(frame.Transform, "Post", darkWood, new Vector3(half - DoorPost / 2f, doorHeight / 2f, plane), new Vector3(DoorPost, doorHeight, 0.3f));
        if (wallHeight - doorHeight > LintelMinimum)
            SolidPart(frame.Transform, "Lintel", darkWood, new Vector3(0f, (doorHeight + wallHeight) / 2f, 0f), new Vector3(width, wallHeight - doorHeight, width));

        float leafWidth = doubleWing ? width - DoorPost - 0.01f : width - 2f * DoorPost - 0.02f;
        float hingeX = side * (half - DoorPost);
        var door = scene.CreateObject(leftHinge ? "Door (left hinge)" : "Door (right hinge)", frame.Transform);
        door.Transform.LocalPosition = new Vector3(hingeX - side * leafWidth / 2f, 0f, plane);
        var hinge = scene.CreateObject("Hinge", door.Transform);
        hinge.Transform.LocalPosition = new Vector3(side * leafWidth / 2f, 0f, 0f);
        var leaf = scene.CreateObject("Leaf", hinge.Transform);
        leaf.Transform.LocalPosition = new Vector3(-side * leafWidth / 2f, doorHeight / 2f - 0.01f, 0f);
        ModelBuilder.AddBox(leaf.Transform, "Panel", darkWood, Vector3.Zero, new Vector3(leafWidth, doorHeight - 0.04f, 0.06f));
        ModelBuilder.AddBox(leaf.Transform, "Rail", wood, new Vector3(0f, 0.35f, 0.035f), new Vector3(leafWidth * 0.8f, 0.08f, 0.01f));
        ModelBuilder.AddBox(leaf.Transform, "Knob", brass, new Vector3(-side * (leafWidth / 2f - 0.12f), -0.12f, 0.06f), new Vector3(0.06f, 0.06f, 0.1f));
        ModelBuilder.AddBox(leaf.Transform, "Knob", brass, new Vector3(-side * (leafWidth / 2f - 0.12f), -0.12f, -0.06f), new Vector3(0.06f, 0.06f, 0.1f));
        var leafCollider = leaf.AddComponent<BoxCollider>();
        leafCollider.Size = new Vector3(leafWidth, doorHeight - 0.04f, 0.06f);

        var clips = door.AddComponent<ClipPlayer>();
        clips.AddClip(Swing(DoorScript.LeftOpenClip, "Hinge", DoorOpenDegrees, DoorSwingSeconds));
        clips.AddClip(Swing(DoorScript.RightOpenClip, "Hinge", -DoorOpenDegrees, DoorSwingSeconds));
        var script = door.AddComponent<DoorScript>();
        script.leftDoor = leftHinge;
        script.isLocked = locked;
        script.KeyID_ToOpen = key;
        script.giveLockMessage = true;
        if (startOpen && !locked)
        {
            // Standing open: the leaf rests where the open clip ends.
            script.isOpened = true;
            hinge.Transform.LocalEulerAngles = new Vector3(0f, leftHinge ? DoorOpenDegrees : -DoorOpenDegrees, 0f);
        }
        // A locked door rattles in its frame; the horror detector shakes it too.
        door.AddComponent<ShakableObject>();
        var swing = door.AddComponent<SwingingLeaf>();
        swing.clips = clips;
        swing.leaf = leafCollider;
        swing.door = script;
        // In reach from either side alike: the whole doorway and an arm's reach into each room, so the
        // look decides. (Centred on the far end, it once reached no room at all on the leaf's side.)
        Range(door, new Vector3(0f, 1.1f, 0f), new Vector3(leafWidth + 0.6f, 2.2f, width + 3f));
        // Aimed at on the leaf itself, closed or open.
        Finish(door, Vexmoor.ItemType.Door, "Door", Vector3.Zero, new Vector3(leafWidth / 2f, doorHeight / 2f, 0.1f), leaf.Transform);
        return script;
    }

    /// <summary>Three planks nailed across a passage, each broken on its own.</summary>
    public void Planks(Vector3 position, float facing, float width)
    {
        for (int i = 0; i < 3; i++)
        {
            var plank = Placed("Plank", position + new Vector3(0f, 0.45f + i * 0.55f, 0f), facing);
            plank.Transform.EulerAngles = new Vector3(0f, facing, i == 1 ? -8f : 6f);
            ModelBuilder.AddBox(plank.Transform, "Board", wood, Vector3.Zero, new Vector3(width, 0.2f, 0.05f));
            plank.AddComponent<BoxCollider>().Size = new Vector3(width, 0.2f, 0.08f);
            var body = plank.AddComponent<RigidBody>();
            body.Mass = 3f;
            body.IsKinematic = true;
            body.UseGravity = false;
            Range(plank, Vector3.Zero, new Vector3(width, 1.2f, 2.6f));
            Finish(plank, Vexmoor.ItemType.WoodToBreak, "Planks", Vector3.Zero, new Vector3(width / 2f, 0.12f, 0.06f));
        }
    }
}
