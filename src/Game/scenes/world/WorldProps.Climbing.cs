using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The way up: the ladder, the spot it is set up at, and the raised spot with its rails.</summary>
public sealed partial class WorldProps
{
    /// <summary>A ladder lying on the floor along its facing, its foot at <paramref name="position"/>.</summary>
    public LadderScript Ladder(Vector3 position, float facing)
    {
        var root = Placed("Ladder", position, facing);
        // Set up, it is climbed, not walked into: the player's capsule passes it.
        root.Layer = interactableLayer;
        for (int side = -1; side <= 1; side += 2)
            ModelBuilder.AddBox(root.Transform, "Rail", rope, new Vector3(side * 0.22f, 0.03f, LadderLength / 2f), new Vector3(0.05f, 0.06f, LadderLength));
        for (float z = 0.25f; z < LadderLength; z += 0.3f)
            ModelBuilder.AddBox(root.Transform, "Rung", rope, new Vector3(0f, 0.03f, z), new Vector3(0.44f, 0.04f, 0.04f));
        // Once set up, its box is the ramp the player climbs.
        var ramp = root.AddComponent<BoxCollider>();
        ramp.Size = new Vector3(0.6f, 0.06f, LadderLength);
        ramp.Center = new Vector3(0f, 0.03f, LadderLength / 2f);
        for (int i = 0; i < 2; i++)
        {
            var reach = root.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            reach.Radius = 1.5f;
            reach.Center = new Vector3(0f, 0.5f, i == 0 ? 0.6f : LadderLength - 0.6f);
        }
        var ladder = root.AddComponent<LadderScript>();
        Finish(root, Vexmoor.ItemType.Ladder, "Ladder", new Vector3(0f, 0.05f, LadderLength / 2f), new Vector3(0.26f, 0.08f, LadderLength / 2f));
        return ladder;
    }

    /// <summary>
    /// Where the ladder is set up: a chalk mark on the floor and a range trigger, turned so that the
    /// ladder set on it leans up along the facing onto a raised spot <paramref name="rise"/> metres high
    /// whose near edge is <paramref name="reach"/> metres ahead.
    /// </summary>
    public ItemScript LadderSpot(Vector3 edgeFoot, float facing, float rise)
    {
        // Set up steep, as a ladder stands, resting on the raised spot's edge and rising past it
        // to give the climber a handhold as he steps off.
        float pitch = LadderLean * MathF.PI / 180f;
        var forward = Vector3.Transform(Vector3.UnitZ, GameMath.FromEuler(0f, facing, 0f));
        var foot = edgeFoot - forward * (rise / MathF.Tan(pitch) + 0.04f);
        var root = scene.CreateObject("LadderSpot");
        root.Layer = interactableLayer;
        root.Transform.Position = foot;
        root.Transform.EulerAngles = new Vector3(-LadderLean, facing, 0f);
        root.AddComponent<LadderLanding>().height = rise;
        // In reach from the floor in front of the mark, whichever way the ladder's own frame leans.
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.6f;
        trigger.Center = root.Transform.InverseTransformDirection(new Vector3(0f, 0.6f, 0f) - forward * 0.5f);
        var mark = scene.CreateObject("Mark", root.Transform);
        mark.Transform.SetParent(null, keepWorldPose: true);
        mark.Transform.Position = foot + new Vector3(0f, 0.005f, 0f);
        mark.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        mark.Transform.SetParent(root.Transform, keepWorldPose: true);
        // A chalk outline where the ladder's feet go, and a cross in it.
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, new Vector3(-0.3f, 0f, 0f), new Vector3(0.05f, 0.005f, 0.6f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, new Vector3(0.3f, 0f, 0f), new Vector3(0.05f, 0.005f, 0.6f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, new Vector3(0f, 0f, -0.3f), new Vector3(0.65f, 0.005f, 0.05f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, new Vector3(0f, 0f, 0.3f), new Vector3(0.65f, 0.005f, 0.05f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, Vector3.Zero, new Vector3(0.05f, 0.005f, 0.7f), new Vector3(0f, 45f, 0f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, Vector3.Zero, new Vector3(0.05f, 0.005f, 0.7f), new Vector3(0f, -45f, 0f));
        return Finish(root, Vexmoor.ItemType.LadderPuttingArea, "Chalk mark", new Vector3(0f, 0.15f, 0f), new Vector3(0.35f, 0.2f, 0.35f), mark.Transform);
    }

    /// <summary>
    /// A raised platform over a cell, its front along the facing, with a rail round its front and
    /// sides that hides what lies on it from the floor; a gap in the front rail lets a ladder's climber in.
    /// Returns where loot is put: on top, at the back, off to the side of the gap.
    /// </summary>
    public Vector3 Loft(Vector3 position, float facing, float size)
    {
        var root = Placed("Loft", position, facing);
        SolidPart(root.Transform, "Platform", wood, new Vector3(0f, LoftHeight / 2f, 0f), new Vector3(size, LoftHeight, size), obstacle: true);
        float railY = LoftHeight + RailHeight / 2f;
        float half = size / 2f;
        float segment = (size - LoftGap) / 2f;
        SolidPart(root.Transform, "Rail", darkWood, new Vector3(-half + segment / 2f, railY, half - 0.04f), new Vector3(segment, RailHeight, 0.08f));
        SolidPart(root.Transform, "Rail", darkWood, new Vector3(half - segment / 2f, railY, half - 0.04f), new Vector3(segment, RailHeight, 0.08f));
        SolidPart(root.Transform, "Rail", darkWood, new Vector3(-half + 0.04f, railY, 0f), new Vector3(0.08f, RailHeight, size));
        SolidPart(root.Transform, "Rail", darkWood, new Vector3(half - 0.04f, railY, 0f), new Vector3(0.08f, RailHeight, size));
        return root.Transform.TransformPoint(new Vector3(half - 0.45f, LoftHeight, -half + 0.45f));
    }
}
