using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

/// <summary>The scripted player's grenade: thrown when two demons close in on him.</summary>
sealed class AutoGrenade
{
    /// <summary>Two demons closer than this, in metres, and the grenade ready: he throws it.</summary>
    public const float GrenadeReach = 8f;

    /// <summary>He throws while the nearest of them is within this many degrees of his view, or once it is on him.</summary>
    const float GrenadeAimDegrees = 45f;
    const float GrenadeCloseEnough = 3f;

    SuperPowersController? grenadePower;
    double grenadePressedAt = double.NegativeInfinity;

    /// <summary>With the grenade unlocked and ready and two demons near, he presses G: the blast freezes them both.</summary>
    public void Run(AutoPlayer player, Transform body, TouchpadFPSLook look)
    {
        if (grenadePower == null || grenadePower.IsDestroyed)
        {
            grenadePower = GameCanvas.Instance?.Object.GetComponent<MissionDesktopControls>()?.Grenade;
            if (grenadePower == null)
                return;
        }
        if (grenadePower.isLocked || grenadePower.Button is not { Interactable: true } button || !button.Object.ActiveInHierarchy)
            return;
        // The key is read a frame after it is pressed; one press is enough.
        if (player.Clock.Time < grenadePressedAt + AutoPlayer.RepeatPressSeconds)
            return;
        var from = body.Position;
        int near = 0;
        DemonScript? nearest = null;
        float best = GrenadeReach;
        CountNear(EnemySpawnerScript.Instance?.Demons, from, ref near, ref nearest, ref best);
        if (GameManager.Instance?.enemySpawner is { } pool)
        {
            var hunters = pool.enemies;
            for (int i = 0; i < hunters.Length; i++)
                CountNear(hunters[i], from, ref near, ref nearest, ref best);
        }
        if (near < 2 || nearest == null)
            return;
        var to = nearest.Transform.Position - from;
        float off = MathF.Abs(GameMath.DeltaAngle(AutoPilot.YawOf(look.Transform.Forward), AutoPilot.YawOf(to)));
        if (off > GrenadeAimDegrees && best > GrenadeCloseEnough)
            return;
        player.Input!.Tap(MissionDesktopControls.GrenadeKey);
        grenadePressedAt = player.Clock.Time;
        Log.Info($"The scripted player throws the grenade at {near} demons, the nearest {best:0.0} m away.");
    }

    static void CountNear(IReadOnlyList<SceneObject?>? demons, Vector3 from, ref int near, ref DemonScript? nearest, ref float best)
    {
        if (demons == null)
            return;
        for (int i = 0; i < demons.Count; i++)
            CountNear(demons[i], from, ref near, ref nearest, ref best);
    }

    static void CountNear(SceneObject? candidate, Vector3 from, ref int near, ref DemonScript? nearest, ref float best)
    {
        if (candidate == null || candidate.IsDestroyed || !candidate.ActiveInHierarchy)
            return;
        var demon = candidate.GetComponent<DemonScript>();
        if (demon == null || demon.health <= 0f || demon.isfreeze)
            return;
        float distance = Vector3.Distance(candidate.Transform.Position, from);
        if (distance > GrenadeReach)
            return;
        near++;
        if (distance <= best)
        {
            best = distance;
            nearest = demon;
        }
    }
}
