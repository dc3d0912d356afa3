namespace Vexmoor;

/// <summary>What an entrance scare does to its objects.</summary>
public enum EffectType
{
    /// <summary>Plays a clip on each object: something moves by itself.</summary>
    Animation = 0,
    /// <summary>Lets each object drop, tumbling.</summary>
    ObjectFall = 1,
    /// <summary>Blows the objects up and apart.</summary>
    Explosion = 2,
}
