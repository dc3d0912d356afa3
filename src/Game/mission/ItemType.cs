/// <summary>Kinds of loot object. Only collectable loot tells the player's hands that it is at the cart.</summary>
public enum ItemType
{
    isOtherPlayer = 0,
    isCollectable = 1,
    isJustItem = 2,
}
