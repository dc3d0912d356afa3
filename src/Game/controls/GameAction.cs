/// <summary>The things a player does with a key, mouse button or pad button; each can be bound anew in the settings.</summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Jump,
    Sprint,
    Interact,
    Flashlight,
    BlueLight,
    PickUp,
    Cart,
    Grenade,
    Pause,
}
