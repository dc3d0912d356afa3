using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// One loot object: its price and kind. It tells the player's hands when it is inside the cart's
/// loading zone (glowing green there), and once it lands on the cart floor it is locked in place so
/// it rides along with the cart.
/// </summary>
public class ItemsController : Behaviour, ITriggerHandler, ICollisionHandler
{
    internal static readonly Color InZoneColor = new(0f, 1f, 0f, 1f);

    public ItemType itemType = ItemType.isCollectable;
    public float itemPrice;

    /// <summary>What the loot is, shown beside its price while the player aims at it.</summary>
    public string itemName = "";
    public Outline? outliner;

    public void OnTriggerEnter(Collider other)
    {
        if (itemType != ItemType.isCollectable || !other.CompareTag(GameTags.CartTrigger) || !Object.CompareTag(GameTags.Item))
            return;
        SetCartFlag(true);
        if (outliner != null)
        {
            outliner.Enabled = true;
            outliner.Color = InZoneColor;
        }
    }

    // Any kind clears the flag on its way out, as long as it has not been collected yet.
    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameTags.CartTrigger) || !Object.CompareTag(GameTags.Item))
            return;
        SetCartFlag(false);
        if (outliner != null)
            outliner.Enabled = false;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag(GameTags.CartFloor))
            return;
        if (Object.GetComponent<RigidBody>() is not { } body || !body.Enabled)
            return;
        // Only loot let go into the cart is locked. Loot still in the player's hands, or fallen in
        // without being put there, is not under the cart: locked, it would stand as a fixed body
        // that the free cart cannot move, pressing it down through the floor from its basin, or
        // shoving it about as the player carries it on.
        if (collision.Collider.AttachedBody is not { } cart || !Transform.IsChildOf(cart.Transform) || IsHeld())
            return;
        body.IsKinematic = true;
        // A body of its own would still press on the cart it lies in and shove it about; with the
        // body switched off the object's collider joins the cart's body and rides with it exactly.
        body.Enabled = false;
    }

    bool IsHeld() => GameManager.Instance?.quarnPlayerHandler?.HeldLoot == Object;

    static void SetCartFlag(bool atCart)
    {
        if (GameManager.Instance?.quarnPlayerHandler is { } hands)
            hands.isTriggeringWithCart = atCart;
    }
}
