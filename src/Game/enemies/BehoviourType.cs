namespace Vexmoor;

/// <summary>What a demon is doing; a think moves it between these.</summary>
public enum BehoviourType
{
    Patrolling = 0,
    Idle = 1,
    Attacking = 2,
    Dead = 3,
    GettingHit = 4,
    Chasing = 5,
    WakingUp = 6,
}
