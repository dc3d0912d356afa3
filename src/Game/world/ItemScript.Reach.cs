using System.Numerics;
using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>What the player aims at to use an item, and the line that says what E will do.</summary>
public partial class ItemScript
{
    public const string Dash = " \u2014 ";
    public const string LadderGoesOnTheMark = "Set it up at the chalk mark";

    /// <summary>The name the prompt gives the item ("Cabinet", "Key 2"); the kind's own when empty.</summary>
    public string displayName = "";

    /// <summary>The box the player aims at, in the local space of <see cref="aimFrame"/> (the item's own when unset).</summary>
    public Vector3 aimCentre;
    public Vector3 aimHalfSize = new(0.15f, 0.15f, 0.15f);
    public Transform? aimFrame;

    // The few lines an item can show, made once so the prompt allocates nothing while it shows.
    string? lineOpen, lineClose, lineUse, lineLocked, lineUnlock, lineFull;
    int lockedFor = int.MinValue;

    /// <summary>
    /// The point of the aim box nearest the view's centre line from <paramref name="origin"/> along
    /// <paramref name="forward"/> (up to <paramref name="reach"/>): a few rounds of projecting between the two.
    /// </summary>
    public Vector3 NearestAimPoint(Vector3 origin, Vector3 forward, float reach)
    {
        // Aim frames are unscaled, so a distance reads the same in either space.
        var frame = aimFrame ?? Transform;
        var localOrigin = frame.InverseTransformPoint(origin);
        var localForward = frame.InverseTransformDirection(forward);
        float localReach = reach;
        var min = aimCentre - aimHalfSize;
        var max = aimCentre + aimHalfSize;
        // Straight through the box: where the line enters it.
        if (EntersBox(localOrigin, localForward, min, max, out float entry) && entry <= localReach)
            return frame.TransformPoint(localOrigin + localForward * entry);
        var onBox = aimCentre;
        for (int round = 0; round < 4; round++)
        {
            float along = Math.Clamp(Vector3.Dot(onBox - localOrigin, localForward), 0f, localReach);
            var onRay = localOrigin + localForward * along;
            onBox = Vector3.Clamp(onRay, min, max);
        }
        return frame.TransformPoint(onBox);
    }

    /// <summary>Whether the line from <paramref name="origin"/> along <paramref name="direction"/> meets the box, and how far along it enters (0 from inside).</summary>
    static bool EntersBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float entry)
    {
        float near = 0f, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi)
                {
                    entry = 0f;
                    return false;
                }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                entry = 0f;
                return false;
            }
        }
        entry = near;
        return true;
    }

    /// <summary>What E does to this item now, as the prompt's second line ("Cabinet — open"); null when nothing.</summary>
    public string? ActionText()
    {
        var player = HeroPlayerScript.Instance;
        switch (itemType)
        {
            case ItemType.Door:
                if (Object.GetComponent<DoorScript>() is not { } door)
                    return null;
                if (door.isLocked)
                    return HasKey(player, door.KeyID_ToOpen) ? Line(ref lineUnlock, "Locked door", "unlock") : LockedLine("Locked door", door.KeyID_ToOpen);
                return door.isOpened ? Line(ref lineClose, Name("Door"), "close") : Line(ref lineOpen, Name("Door"), "open");
            case ItemType.Drawer:
                if (Object.GetComponent<DrawerScript>() is not { } drawer)
                    return null;
                if (drawer.isLocked)
                    return HasKey(player, drawer.KeyID_ToOpen) ? Line(ref lineUnlock, "Locked drawer", "unlock") : LockedLine("Locked drawer", drawer.KeyID_ToOpen);
                return drawer.isOpened ? Line(ref lineClose, Name("Drawer"), "close") : Line(ref lineOpen, Name("Drawer"), "open");
            case ItemType.Cabinet:
                return Object.GetComponent<CabinetScript>() is { isOpened: false } ? Line(ref lineOpen, Name("Cabinet"), "open") : null;
            case ItemType.Chest:
                if (Object.GetComponent<ChestScript>() is not { isOpened: false } || Lock is { ActiveSelf: true })
                    return null;
                return Line(ref lineOpen, Name("Old chest"), "try the padlock");
            case ItemType.Key:
                if (lineUse == null)
                    Line(ref lineUse, Name(Object.GetComponent<KeyScript>() is { } key ? "Key " + key.KeyID : "Key"), "pick up");
                return lineUse;
            case ItemType.Note:
                return Line(ref lineUse, Name("Note"), "read");
            case ItemType.Flashlight:
                return Line(ref lineUse, Name("Flashlight"), "pick up");
            case ItemType.MedKit:
                if (player != null && player.Health >= HeroPlayerScript.MaxHealth)
                    return Line(ref lineFull, Name("Medical kit"), "for when you are hurt");
                return Line(ref lineUse, Name("Medical kit"), "heal");
            case ItemType.Ladder:
                if (Object.GetComponent<LadderScript>() is not { isPut: false } || player?.Carrying_Ladder == Object)
                    return null;
                return Line(ref lineUse, Name("Ladder"), "pick up");
            case ItemType.LadderPuttingArea:
                if (player?.Carrying_Ladder is not { } carried || carried.GetComponent<LadderScript>() is not { isPut: false })
                    return null;
                return Line(ref lineUse, Name("Chalk mark"), "set up the ladder");
            case ItemType.WoodToBreak:
                return broken ? null : Line(ref lineUse, Name("Planks"), "break");
            case ItemType.Box:
                if (Object.GetComponent<BoxScript>() is not { } box)
                    return null;
                if (box.isHolding)
                    return Line(ref lineClose, Name("Box"), "put down");
                return player is { isHoldingBox: true } ? null : Line(ref lineOpen, Name("Box"), "pick up");
            default:
                return null;
        }
    }

    string Name(string fallback) => displayName.Length > 0 ? displayName : fallback;

    static string Line(ref string? cached, string name, string action) => cached ??= name + Dash + action;

    string LockedLine(string name, int key)
    {
        if (lockedFor != key)
        {
            lockedFor = key;
            lineLocked = name + Dash + "needs key " + key;
        }
        return lineLocked!;
    }

    static bool HasKey(HeroPlayerScript? player, int key) => player != null && player.Keys_Grabbed.Contains(key);

    protected override void OnEnabled() => InteractionFocus.Add(this);

    protected override void OnDisabled() => InteractionFocus.Remove(this);
}
