using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

public partial class AutoPlayer
{
    /// <summary>A chasing demon closer than this, in metres, makes the scripted player turn and face it.</summary>
    const float ThreatReach = 12f;

    /// <summary>Most the view leads the trailing flashlight by, in degrees.</summary>
    const float MostLead = 35f;

    /// <summary>Within this the blue light is held (its rays reach 5 m from the flashlight, a little ahead of him).</summary>
    const float BurnReach = 4.8f;

    /// <summary>Charge below which the blue light is not worth holding; he keeps going instead.</summary>
    const float LeastCharge = 8f;

    bool burning;

    /// <summary>The demons are the scripted player's enemies: he burns the nearest one chasing him, if the light has charge. True while he does.</summary>
    bool Defend(Transform body, TouchpadFPSLook look)
    {
        // Pushing the cart or held by the machine, turning round would only lose the cart.
        bool free = Step is AutoPlayStep.Waiting or AutoPlayStep.ToLoot or AutoPlayStep.PickingUp or AutoPlayStep.ToCart or AutoPlayStep.ToCartHandle or AutoPlayStep.Idle;
        var flashlight = FlashLightScript.Instance;
        bool canBurn = free && flashlight != null && flashlight.Light is { Enabled: true } && flashlight.BlueBattery > LeastCharge;
        // He faces the nearest; one already burnt stays rooted as long as the light is held, so he
        // does not let go when he turns to the next (letting go frees every burnt demon).
        var threat = canBurn ? NearestChaser(body.Position) : null;
        if (threat == null)
        {
            if (burning)
            {
                burning = false;
                Input!.HoldMouse(MouseButton.Right, false);
            }
            return false;
        }

        pilot!.Stop();
        var chest = threat.Transform.Position + new Vector3(0f, 1.3f, 0f);
        // The flashlight trails the view, so the view turns past the demon by as much as the beam
        // still lags; the beam then settles on it instead of following it round a step behind.
        var toChest = chest - look.Transform.Position;
        float want = AutoPilot.YawOf(toChest);
        float lag = GameMath.DeltaAngle(AutoPilot.YawOf(flashlight!.Transform.Forward), want);
        pilot.TurnTo(look, want + Math.Clamp(lag, -MostLead, MostLead), AutoPilot.PitchOf(toChest));
        // Held as soon as it is in reach: the trailing beam burns it the moment it sweeps across, which roots it.
        float distance = Vector3.Distance(threat.Transform.Position, body.Position);
        bool hold = distance <= BurnReach;
        if (hold != burning)
        {
            burning = hold;
            Input!.HoldMouse(MouseButton.Right, hold);
            if (hold)
                Log.Info($"The scripted player burns '{threat.Object.Name}' at {distance:0.0} m.");
        }
        return true;
    }

    /// <summary>The nearest living, unfrozen demon that has the player as its target, within reach; null for none.</summary>
    static DemonScript? NearestChaser(Vector3 from)
    {
        DemonScript? nearest = null;
        float best = ThreatReach;
        if (EnemySpawnerScript.Instance is { } spawner)
        {
            var demons = spawner.Demons;
            for (int i = 0; i < demons.Count; i++)
                Consider(demons[i], from, ref nearest, ref best);
        }
        if (GameManager.Instance?.enemySpawner is { } pool)
        {
            var hunters = pool.enemies;
            for (int i = 0; i < hunters.Length; i++)
                Consider(hunters[i], from, ref nearest, ref best);
        }
        return nearest;
    }

    static void Consider(SceneObject? candidate, Vector3 from, ref DemonScript? nearest, ref float best)
    {
        if (candidate == null || candidate.IsDestroyed || !candidate.ActiveInHierarchy)
            return;
        var demon = candidate.GetComponent<DemonScript>();
        if (demon == null || demon.health <= 0f || demon.isfreeze || demon.target == null)
            return;
        float distance = Vector3.Distance(candidate.Transform.Position, from);
        if (distance < best)
        {
            best = distance;
            nearest = demon;
        }
    }
}
