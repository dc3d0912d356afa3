using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// Makes the level react to the player's nearness to danger. Once a check period it finds the
/// nearest active <see cref="HorrorItem"/>, sets the breathing and the rattling to swell as it comes
/// closer (1 at the source, 0 at <see cref="PlayerRange"/>), and within two thirds of that range
/// shakes the shakable objects around the player (at most every <see cref="ShakeTimePeriod"/>
/// seconds) and flickers the flickable lights, each at even chance. Both sounds loop on their own
/// from the start; this only sets their volumes. Times are scaled game seconds.
/// </summary>
public class HorrorDetector : Behaviour
{
    /// <summary>A random source of the effect's own, when set, so the level's effects never shift the mission's draws.</summary>
    public RandomSource? random;

    public float LastTimePlayerCheck;
    public float LastPeriodPlayerCheck = 1f;
    public float Distance;
    public float PlayerRange = 20f;
    public float PlayerRangeForShake = 20f;
    public AudioSource? audioSourceBreathing;
    public AudioSource? audioSourceShakingObjects;
    public readonly List<ShakableObject> shakableObjects = new();
    public readonly List<FlickableObject> flickableObjects = new();
    public float LastShakeTime;
    public float LastFlickerTime;
    public float ShakeTimePeriod = 4f;
    public float FlickerTimePeriod = 1f;

    /// <summary>The source the last check found nearest, if any.</summary>
    public HorrorItem? Nearest { get; private set; }

    readonly List<Collider> nearby = new();

    RandomSource Random => random ?? Engine.Random;

    protected override void OnFrame()
    {
        float now = (float)Clock.Time;
        if (now < LastTimePlayerCheck + LastPeriodPlayerCheck)
            return;
        LastTimePlayerCheck = now;

        var nearest = FindNearest(Transform.Position, out float distance);
        Nearest = nearest;
        if (nearest == null)
            return;
        Distance = distance;
        MakeFeelForPlayer();
        ShakeTheObjectsAroundPlayer();
    }

    /// <summary>The nearest live source (the earliest on a tie), or null.</summary>
    HorrorItem? FindNearest(Vector3 from, out float distance)
    {
        var sources = HorrorItem.Active(Engine);
        HorrorItem? nearest = null;
        distance = float.PositiveInfinity;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsLive)
                continue;
            float d = Vector3.Distance(from, source.Transform.Position);
            if (d < distance)
            {
                distance = d;
                nearest = source;
            }
        }
        return nearest;
    }

    /// <summary>Both volumes from <see cref="Distance"/>: 1 at the source, falling linearly to 0 at <see cref="PlayerRange"/>.</summary>
    public void MakeFeelForPlayer()
    {
        float volume = Distance <= PlayerRange ? (PlayerRange - Distance) / PlayerRange : 0f;
        if (audioSourceBreathing != null)
            audioSourceBreathing.Volume = volume;
        if (audioSourceShakingObjects != null)
            audioSourceShakingObjects.Volume = volume;
    }

    /// <summary>The shake pass, then the flicker pass, each only with the source within two thirds of the range and its period gone by.</summary>
    public void ShakeTheObjectsAroundPlayer()
    {
        if (Distance > PlayerRange / 1.5f)
            return;
        float now = (float)Clock.Time;
        var centre = HeroPlayerScript.Instance?.Transform.Position ?? Transform.Position;
        if (now >= LastShakeTime + ShakeTimePeriod)
        {
            LastShakeTime = now;
            Collect(centre);
            shakableObjects.Clear();
            for (int i = 0; i < nearby.Count; i++)
            {
                if (nearby[i].Object.GetComponent<ShakableObject>() is { } shakable)
                    shakableObjects.Add(shakable);
            }
            for (int i = 0; i < shakableObjects.Count; i++)
            {
                if (Random.Range(0, 2) == 0)
                {
                    shakableObjects[i].Shake();
                    // A door shaking in its frame is a sign of a demon near: captioned where it is.
                    if (shakableObjects[i].Object.GetComponent<DoorScript>() != null)
                        Captions.Heard(CaptionSound.DoorRattle, shakableObjects[i].Transform.Position);
                }
            }
        }
        if (now >= LastFlickerTime + FlickerTimePeriod)
        {
            LastFlickerTime = now;
            Collect(centre);
            flickableObjects.Clear();
            for (int i = 0; i < nearby.Count; i++)
            {
                if (nearby[i].Object.GetComponent<FlickableObject>() is { } flickable)
                    flickableObjects.Add(flickable);
            }
            for (int i = 0; i < flickableObjects.Count; i++)
            {
                if (Random.Range(0, 2) == 0)
                    flickableObjects[i].FlickerNow();
            }
        }
    }

    void Collect(Vector3 centre)
    {
        nearby.Clear();
        Engine.Physics().OverlapSphere(centre, PlayerRangeForShake, nearby, Layers.AllMask, TriggerQuery.Collide);
    }
}
