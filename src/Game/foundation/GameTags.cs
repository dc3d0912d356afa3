using Dreadhaul.Engine;

/// <summary>
/// The tags the game gives its objects and compares. The scene builders set them and the components
/// test them through this one table, so the two sides cannot drift apart.
/// </summary>
public static class GameTags
{
    public const string Untagged = Tags.Untagged;
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Item = "Item";
    public const string CollectedItem = "CollectedItem";
    public const string Cart = "Cart";
    public const string CartTrigger = "CartTrigger";
    public const string CartFloor = "CartFloor";
}

/// <summary>The layer names the game defines or looks up, for the builders and the components alike.</summary>
public static class GameLayers
{
    /// <summary>The engine's own layer that ray casts skip unless asked; dropped loot goes there.</summary>
    public const string IgnoreRaycast = "Ignore Raycast";

    /// <summary>The player's own body, left out of what counts as his ground and of what he pushes.</summary>
    public const string Player = "Player";

    /// <summary>Loot lying in the level: what the aim ray looks for, and what the player's capsule passes through.</summary>
    public const string Loot = "Loot";

    /// <summary>The demons' bodies.</summary>
    public const string Enemy = "Enemy";

    /// <summary>Small things to act on (keys, notes, kits, the chest's tap target), which the player walks through.</summary>
    public const string Interactable = "Interactable";

    /// <summary>A box while it is carried, which the player's mover ignores.</summary>
    public const string Carried = "Carried";

    /// <summary>What a scare throws about: it falls and tumbles, but never blocks the player, the cart or the rays.</summary>
    public const string Debris = "Debris";
}
