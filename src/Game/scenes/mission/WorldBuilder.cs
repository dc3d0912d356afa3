/*
 * Turns the level's placements into interactive props in one pass, with a single WorldProps doing
 * the building. Containers are built first and then filled through Contents, while doors first ask
 * IsDoorAcross whether they form half of a pair. Placement kinds with no case in the switch are
 * passed over. Lamp flicker, lightning and the player's collision mask follow the loop. The player
 * controller must already be set on the manager, since the torch and mask steps are silently
 * skipped without it.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Vexmoor;

/// <summary>The world to act on: the level's doors, containers, keys, notes, the ladder and the rest.</summary>
public static class WorldBuilder
{
    /// <summary>Builds every placement of the world kinds, the lamps' flicker and the lightning.</summary>
    internal static void Build(Scene scene, LevelLayout level, GameManager manager, TouchpadFPSLook look)
    {
        var props = new WorldProps(scene);
        var map = level.Map;
        int lootLayer = Layers.Define(GameLayers.Loot);
        // Passed by ref to every bonus piece, so the count runs on across the whole level instead
        // of restarting in each container.
        int bonus = 0;
        foreach (var placement in map.Placements)
        {
            var position = map.CellCentre(placement.Column, placement.Row);
            var options = placement.Settings;
            float facing = placement.Facing;
            switch (placement.Kind)
            {
                case PlacementKind.Door:
                    bool doubleWing = IsDoorAcross(map, placement, out bool neighbourOnLeft);
                    // The wings of a pair hinge on their outer sides, whatever the placement's own
                    // setting. With doors facing 0 in columns 4 and 5 of one row, column 4 has its
                    // neighbour on the right and hinges left; column 5 hinges right. A single door
                    // uses its setting, or left if none is given.
                    bool leftHinge = doubleWing ? !neighbourOnLeft : options.LeftHinge ?? true;
                    props.Door(position, facing, map.CellSize, map.WallHeight, leftHinge, options.Locked, options.Key ?? 0, doubleWing, options.Open);
                    break;
                case PlacementKind.Drawer:
                    // The drawer has to exist before its contents, which are positioned in its
                    // space and parented to it; cabinet and chest follow the same order. A null
                    // from Contents leaves the slot empty.
                    var drawer = props.Drawer(position, facing, options.Locked, options.Key ?? 0);
                    drawer.itemInDrawer = Contents(scene, props, options.Holds, WorldProps.DrawerInside(drawer), new Vector3(0f, 0.6f, 0f), lootLayer, ref bonus);
                    break;
                case PlacementKind.Cabinet:
                    var cabinet = props.Cabinet(position, facing);
                    cabinet.itemInCabinet = Contents(scene, props, options.Holds, cabinet.Transform, WorldProps.CabinetShelf, lootLayer, ref bonus);
                    break;
                case PlacementKind.Chest:
                    var chest = props.Chest(position, facing, look.Transform);
                    chest.itemInChest = Contents(scene, props, options.Holds, chest.Transform, WorldProps.ChestInside, lootLayer, ref bonus);
                    break;
                case PlacementKind.Box:
                    props.Box(position, facing);
                    break;
                case PlacementKind.Key:
                    // The table is built first, and the point it returns is where the key is put.
                    props.Key(props.Table(position, facing), facing, options.Key ?? 0);
                    break;
                case PlacementKind.Note:
                    props.Note(props.Table(position, facing), facing, options.Note ?? "");
                    break;
                case PlacementKind.MedKit:
                    props.MedKit(props.Table(position, facing), facing);
                    break;
                case PlacementKind.Flashlight:
                    props.Flashlight(props.Table(position, facing), facing);
                    // Not in hand until picked up.
                    if (manager.firstPersonController?.Object.GetComponent<HeroPlayerScript>()?.FlashLight is { } torch)
                        torch.Enabled = false;
                    break;
                case PlacementKind.Ladder:
                    props.Ladder(position - Forward(facing) * (WorldProps.LadderLength / 2f), facing);
                    break;
                case PlacementKind.LadderSpot:
                    // The raised spot stands in the next cell along the facing; the ladder leans onto its edge.
                    props.LadderSpot(position + Forward(facing) * (map.CellSize / 2f), facing, WorldProps.LoftHeight);
                    break;
                case PlacementKind.Planks:
                    props.Planks(position, facing, map.CellSize);
                    break;
                case PlacementKind.Loft:
                    var top = props.Loft(position, facing, map.CellSize);
                    // Only loot goes up here: a key, no contents or a name missing from the
                    // catalogue leaves the loft bare.
                    if (options.Holds is { IsKey: false } loot && LootCatalogue.Find(loot.LootName) is { } kind)
                        LootBuilder.Bonus(scene, kind, top, facing, lootLayer, ref bonus);
                    break;
            }
        }
        LampsBuilder.Flicker(level);
        LampsBuilder.Lightning(scene);

        // Small interactables and a carried box never block the player.
        if (manager.firstPersonController?.Object.GetComponent<CharacterMover>() is { } mover)
            mover.CollisionMask &= ~(Layers.MaskOf(props.InteractableLayer) | Layers.MaskOf(props.CarriedLayer));
    }

    /// <summary>
    /// Unit length, so callers scale it by a distance; a facing of 0 gives (0, 0, 1).
    /// </summary>
    static Vector3 Forward(float facing) => Vector3.Transform(Vector3.UnitZ, GameMath.FromEuler(0f, facing, 0f));

    /// <summary>True when a door stands in the cell beside this one, across the doorway: the two are the wings of one double door.</summary>
    static bool IsDoorAcross(LevelMap map, LevelPlacement door, out bool onLeft)
    {
        // Rounding turns this direction into a one-cell step and absorbs float error, where a bare
        // cast would cut 0.9999999 to 0. At facing 180, right is (−1, 0, 0), giving dc = −1 and dr
        // = 0.
        var right = Vector3.Transform(Vector3.UnitX, GameMath.FromEuler(0f, door.Facing, 0f));
        // Grid rows grow southwards (−Z).
        int dc = (int)MathF.Round(right.X), dr = -(int)MathF.Round(right.Z);
        onLeft = false;
        // The door cannot match itself, because the step is not zero. With doors on both sides,
        // the one listed first decides.
        foreach (var other in map.Placements)
        {
            if (other.Kind != PlacementKind.Door)
                continue;
            if (other.Column == door.Column + dc && other.Row == door.Row + dr)
                return true;
            if (other.Column == door.Column - dc && other.Row == door.Row - dr)
            {
                onLeft = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>What a container holds, made inside it: a key or a piece of loot riding with its part.</summary>
    static SceneObject? Contents(Scene scene, WorldProps props, PlacementContents? holds, Transform inside, Vector3 localPoint, int lootLayer, ref int bonus)
    {
        if (holds is not { } contents)
            return null;
        var point = inside.TransformPoint(localPoint);
        if (contents.IsKey)
            return props.Key(point, inside.EulerAngles.Y, contents.KeyId, inside).Object;
        // An unknown name yields null before any loot is made, so the running count stays as it
        // was.
        if (LootCatalogue.Find(contents.LootName) is not { } kind)
            return null;
        var loot = LootBuilder.Bonus(scene, kind, point, inside.EulerAngles.Y, lootLayer, ref bonus);
        // The loot was made at a world point, so its pose must be kept here; otherwise that point
        // would be read as an offset from the container.
        loot.Transform.SetParent(inside, keepWorldPose: true);
        return loot;
    }
}
