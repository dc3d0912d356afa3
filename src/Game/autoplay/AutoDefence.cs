using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

/// <summary>The scripted player's defence: he turns on the nearest demon chasing him and burns it with the blue light.</summary>
sealed class AutoDefence
{
    /// <summary>A chasing demon closer than this, in metres, makes the scripted player turn and face it.</summary>
    const float ThreatReach = 12f;

    /// <summary>Most the view leads the trailing flashlight by, in degrees.</summary>
    const float MostLead = 35f;

    /// <summary>Within this the blue light is held (its rays reach 5 m from the flashlight, a little ahead of him).</summary>
    const float BurnReach = 4.8f;

    /// <summary>Charge below which the blue light is not worth holding; he keeps going instead.</summary>
    const float LeastCharge = 8f;

    /// <summary>A demon he faces that neither comes closer nor loses health for this long is stuck; he goes on.</summary>
    const float StandOffSeconds = 4f;

    /// <summary>How long a stuck demon is left out before he faces it again.</summary>
    const float IgnoreSeconds = 15f;

    bool burning;
    DemonScript? faced;
    float facedClosest;
    float facedHealth;
    float faceTime;
    DemonScript? ignored;
    double ignoredUntil;

    /// <summary>The demons are the scripted player's enemies: he burns the nearest one chasing him, if the light has charge. True while he does.</summary>
    public bool Run(AutoPlayer player, Transform body, TouchpadFPSLook look)
    {
        // Pushing the cart or held by the machine, turning round would only lose the cart; but one
        // that blocks the cart's way ahead of him he burns where he stands.
        var step = player.Step;
        bool free = step is AutoPlayStep.Waiting or AutoPlayStep.ToLoot or AutoPlayStep.PickingUp or AutoPlayStep.ToCart or AutoPlayStep.ToCartHandle or AutoPlayStep.Idle;
        bool pushing = step == AutoPlayStep.ToMachine && player.Mission.cartController is { isCartGrabbed: true };
        var flashlight = FlashLightScript.Instance;
        bool canBurn = (free || pushing) && flashlight != null && flashlight.Light is { Enabled: true } && flashlight.BlueBattery > LeastCharge;
        // He faces the nearest; one already burnt stays rooted as long as the light is held, so he
        // does not let go when he turns to the next (letting go frees every burnt demon).
        var threat = canBurn ? NearestChaser(body.Position, player.Clock) : null;
        if (threat != null && !free && !IsAheadInReach(threat, body))
            threat = null;
        if (threat != null && IsStuck(threat, body.Position, player.Clock))
        {
            ignored = threat;
            ignoredUntil = player.Clock.Time + IgnoreSeconds;
            Log.Info($"The scripted player leaves '{threat.Object.Name}', which does not come on, and goes his way.");
            threat = null;
        }
        if (threat == null)
        {
            if (burning)
            {
                burning = false;
                player.Input!.HoldMouse(MouseButton.Right, false);
            }
            return false;
        }

        player.Pilot.Stop();
        var chest = threat.Transform.Position + new Vector3(0f, 1.3f, 0f);
        // The flashlight trails the view, so the view turns past the demon by as much as the beam
        // still lags; the beam then settles on it instead of following it round a step behind.
        var toChest = chest - look.Transform.Position;
        float want = AutoPilot.YawOf(toChest);
        float lag = GameMath.DeltaAngle(AutoPilot.YawOf(flashlight!.Transform.Forward), want);
        player.Pilot.TurnTo(look, want + Math.Clamp(lag, -MostLead, MostLead), AutoPilot.PitchOf(toChest));
        // Held as soon as it is in reach: the trailing beam burns it the moment it sweeps across, which roots it.
        float distance = Vector3.Distance(threat.Transform.Position, body.Position);
        bool hold = distance <= BurnReach;
        if (hold != burning)
        {
            burning = hold;
            player.Input!.HoldMouse(MouseButton.Right, hold);
            if (hold)
                Log.Info($"The scripted player burns '{threat.Object.Name}' at {distance:0.0} m.");
        }
        return true;
    }

    /// <summary>A demon within burning reach in front of him, where the pushed cart is going.</summary>
    static bool IsAheadInReach(DemonScript threat, Transform body)
    {
        var offset = threat.Transform.Position - body.Position;
        offset.Y = 0f;
        float distance = offset.Length();
        if (distance > BurnReach || distance < 1e-3f)
            return false;
        var forward = body.Forward;
        forward.Y = 0f;
        return Vector3.Dot(offset / distance, Vector3.Normalize(forward)) > AheadCosine;
    }

    /// <summary>Within about 50 degrees of where he faces.</summary>
    const float AheadCosine = 0.64f;

    /// <summary>
    /// True when <paramref name="threat"/> has been faced for a while without coming closer or burning:
    /// a demon caught on its route would otherwise hold him in place until the time runs out.
    /// </summary>
    bool IsStuck(DemonScript threat, Vector3 from, Clock clock)
    {
        float distance = Vector3.Distance(threat.Transform.Position, from);
        if (threat != faced || distance < facedClosest - 0.5f || threat.health < facedHealth)
        {
            faced = threat;
            facedClosest = distance;
            facedHealth = threat.health;
            faceTime = 0f;
            return false;
        }
        // One within reach is on him, not stuck, even while the trailing beam has not caught it yet.
        if (distance <= BurnReach)
        {
            faceTime = 0f;
            return false;
        }
        faceTime += clock.DeltaTime;
        return faceTime > StandOffSeconds;
    }

    /// <summary>The nearest living, unfrozen demon that has the player as its target, within reach; null for none.</summary>
    DemonScript? NearestChaser(Vector3 from, Clock clock)
    {
        DemonScript? nearest = null;
        float best = ThreatReach;
        if (EnemySpawnerScript.Instance is { } spawner)
        {
            var demons = spawner.Demons;
            for (int i = 0; i < demons.Count; i++)
                Consider(demons[i], from, clock, ref nearest, ref best);
        }
        if (GameManager.Instance?.enemySpawner is { } pool)
        {
            var hunters = pool.enemies;
            for (int i = 0; i < hunters.Length; i++)
                Consider(hunters[i], from, clock, ref nearest, ref best);
        }
        return nearest;
    }

    void Consider(SceneObject? candidate, Vector3 from, Clock clock, ref DemonScript? nearest, ref float best)
    {
        if (candidate == null || candidate.IsDestroyed || !candidate.ActiveInHierarchy)
            return;
        var demon = candidate.GetComponent<DemonScript>();
        if (demon == null || demon.health <= 0f || demon.isfreeze || demon.target == null)
            return;
        if (demon == ignored && clock.Time < ignoredUntil)
            return;
        float distance = Vector3.Distance(candidate.Transform.Position, from);
        if (distance < best)
        {
            best = distance;
            nearest = demon;
        }
    }
}
