using System.Numerics;
using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>
/// Keeps the level populated with demons: every <see cref="EnemyBornPeriod"/> seconds it forgets the
/// demons that are gone and, while fewer than <see cref="MaxDemonCountAlive"/> are left, makes one
/// new demon at a random point of <see cref="Points_Demon"/>. The same points are where every demon
/// of the scene patrols, so a scene with demons has this spawner even when it spawns nothing.
/// </summary>
public class EnemySpawnerScript : Behaviour
{
    static readonly InstanceSlot<EnemySpawnerScript> slot = new();

    /// <summary>The level's spawner; the copy created last wins.</summary>
    public static EnemySpawnerScript? Instance => slot.Value;

    /// <summary>Patrol destinations and spawn places; their markers are hidden on the first frame.</summary>
    public readonly List<Transform> Points_Demon = new();

    /// <summary>Makes one new demon at a world position (our stand-in for copying a template object).</summary>
    public Func<Vector3, SceneObject>? DemonTemplate;

    public int MaxDemonCountAlive = 3;

    /// <summary>Demons made with the level, inactive, for the first births to wake, so a birth in play builds nothing.</summary>
    public readonly List<SceneObject> Unborn = new();

    /// <summary>The demons this spawner made that still exist.</summary>
    public readonly List<SceneObject?> Demons = new();

    public float LastCheckTime;
    public float EnemyBornPeriod;
    public bool canSpawn = true;
    public Transform? randomPosition;

    /// <summary>Seconds after the spawner's first frame before its first check: a quiet start with no demon.</summary>
    public float FirstBornDelay;

    bool warnedNoPoints;
    bool warnedNoTemplate;

    protected override void OnCreated() => slot.Register(this);

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < Points_Demon.Count; i++)
            Points_Demon[i]?.Object.SetActive(false);
        if (FirstBornDelay > 0f)
            LastCheckTime = Math.Max(LastCheckTime, (float)Clock.Time + FirstBornDelay - EnemyBornPeriod);
    }

    protected override void OnFrame()
    {
        if (!canSpawn)
            return;
        float now = (float)Clock.Time;
        if (now <= LastCheckTime + EnemyBornPeriod)
            return;
        LastCheckTime = now;

        for (int i = 0; i < Demons.Count;)
        {
            var demon = Demons[i];
            if (demon == null || demon.IsDestroyed)
                Demons.RemoveAt(i);
            else
                i++;
        }

        if (Demons.Count >= MaxDemonCountAlive)
            return;
        if (Points_Demon.Count == 0)
        {
            WarnNoPoints();
            return;
        }
        if (DemonTemplate == null && Unborn.Count == 0)
        {
            if (!warnedNoTemplate)
            {
                warnedNoTemplate = true;
                Log.Warning("The level spawner has no demon template; it makes no demons.");
            }
            return;
        }
        randomPosition = Points_Demon[Engine.Random.Range(0, Points_Demon.Count)];
        if (Birth(randomPosition.Position) is { } born)
            Demons.Add(born);
    }

    /// <summary>Wakes an unborn demon at the position, or makes a new one once they are all used.</summary>
    SceneObject? Birth(Vector3 position)
    {
        while (Unborn.Count > 0)
        {
            var demon = Unborn[^1];
            Unborn.RemoveAt(Unborn.Count - 1);
            if (demon.IsDestroyed)
                continue;
            demon.Transform.Position = position;
            demon.SetActive(true);
            return demon;
        }
        return DemonTemplate?.Invoke(position);
    }

    /// <summary>Says once that the level has no demon points: nothing spawns and no demon patrols.</summary>
    internal void WarnNoPoints()
    {
        if (warnedNoPoints)
            return;
        warnedNoPoints = true;
        Log.Warning("The level spawner has no demon points; it makes no demons and demons do not patrol.");
    }
}
