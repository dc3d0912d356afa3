using Dreadhaul.Engine;

/// <summary>Remembers which loot objects have gone into the cart, so each price is counted once.</summary>
public class InventoryManager : Behaviour
{
    readonly List<SceneObject> inventory = new();

    /// <summary>How many objects have been counted.</summary>
    public int Count => inventory.Count;

    public void AddLootToInventory(SceneObject loot)
    {
        inventory.Add(loot);
        Log.Info("Loot added to inventory: " + loot.Name);
    }

    public bool IsLootInInventory(SceneObject loot) => inventory.Contains(loot);
}
