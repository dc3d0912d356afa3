using System.Numerics;
using Dreadhaul.Engine;

/// <summary>
/// An object that wobbles when shaken: a diagonal swing about where it stood at creation, half as
/// high as it is wide, shrinking by 2.5 % a frame. A locked door rattles with it, and the horror
/// detector shakes what stands near the player when danger is close. Put it only on things nothing
/// else moves: while it swings, it sets the object's world position every frame.
/// </summary>
public class ShakableObject : Behaviour
{
    /// <summary>The swing's amplitude at the start of a shake, in metres.</summary>
    public const float ShakeAmount = 0.1f;

    /// <summary>Below this the swing has died away: the object is put back exactly where it stood, so it never creeps.</summary>
    public const float RestAmount = 0.0001f;

    /// <summary>Share of the swing lost every frame.</summary>
    public const float DecayPerFrame = 0.025f;

    /// <summary>A random source of the effect's own, when set, so the level's shakes never shift the mission's draws.</summary>
    public RandomSource? random;

    /// <summary>Angular rate of the wobble, radians per second of scaled time.</summary>
    public float speed = 12f;

    /// <summary>The current swing, in metres; 0 at rest.</summary>
    public float amount;

    public Vector3 startingPos;

    protected override void OnCreated() => startingPos = Transform.Position;

    protected override void OnFrame()
    {
        // Held still while the game is paused, and then taken up where it stopped.
        if (amount == 0f || Clock.DeltaTime <= 0f)
            return;
        if (MathF.Abs(amount) < RestAmount)
        {
            amount = 0f;
            Transform.Position = startingPos;
            return;
        }
        float s = MathF.Sin((float)Clock.Time * speed);
        Transform.Position = startingPos + new Vector3(amount * s, amount * s * 0.5f, amount * s);
        amount -= DecayPerFrame * amount;
    }

    /// <summary>Starts the wobble afresh at full swing, one way or the other at even chance.</summary>
    public void Shake() => amount = (random ?? Engine.Random).Range(0, 2) == 0 ? ShakeAmount : -ShakeAmount;
}
