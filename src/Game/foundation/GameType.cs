namespace Vexmoor;

/// <summary>How the player dies in a mission.</summary>
public enum GameType
{
    DieWhenYouAreCaught = 0,
    DieWhenYourHealthIsRunOut = 1,
}
