using System.Numerics;

/// <summary>What the newcomer can make out of one thing on the screen.</summary>
public enum SightKind
{
    Loot,
    Cart,
    Machine,
    Demon,
    /// <summary>A glowing sign painted on the floor, with its word.</summary>
    Arrow,
}

/// <summary>
/// One thing in view: what it is, where, and which way it points. <see cref="Thing"/> only tells
/// one thing from another (a player knows the vase he saw is the vase he sees); nothing is read from it.
/// </summary>
public readonly record struct Sighting(SightKind Kind, object Thing, Vector3 Position, Vector3 Facing, float Distance, string Word, bool InCart);
