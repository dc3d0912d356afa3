using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;
using Dreadhaul.Engine.Input;

// Demons he sees, hits he takes, and the odd pause.
public sealed partial class Newcomer
{
    /// <summary>He holds the blue light only on a demon he sees this close, in metres.</summary>
    public const float BurnReach = 5f;

    /// <summary>A demon this close makes him face it; farther, up to <see cref="WatchReach"/>, only one that comes on.</summary>
    const float FaceReach = 7f;
    const float WatchReach = 12f;

    /// <summary>A demon faced this long without coming closer is left to itself for a while.</summary>
    const float StandOffSeconds = 4f;
    const double IgnoreSeconds = 12;

    /// <summary>The dial below this is empty enough not to bother.</summary>
    const float LeastDial = 0.03f;

    /// <summary>Chance, per decision, that he pauses; and how long a pause lasts, in real seconds.</summary>
    const double PauseChance = 0.003;
    const float ShortestPause = 1.5f;
    const float LongestPause = 4f;

    Remembered? faced;
    float facedClosest;
    float facedTime;
    object? ignored;
    double ignoredUntil;
    float lastHealth = 100f;
    float turnBackTo;
    float pauseLeft;
    bool pauseOpened;
    double lightTriedAt = double.NegativeInfinity;
    readonly Dictionary<object, float> lastDistance = new();

    /// <summary>True while a demon he sees (or a hit he takes) takes his mind off the haul.</summary>
    bool WatchForDanger(Transform body)
    {
        if (!eyes!.LightOn && Clock.Time - lightTriedAt > 3.0)
        {
            lightTriedAt = Clock.Time;
            Input!.Tap(Key.F);
        }
        float health = eyes.Health;
        bool hurt = health < lastHealth;
        lastHealth = health;

        var threat = NearestDemonInView(out float distance, out bool coming);
        if (threat != null && threat.Thing == ignored && Clock.Time < ignoredUntil && distance > BurnReach)
            threat = null;
        if (threat != null && (distance <= FaceReach || coming || (threat == faced && distance <= WatchReach)))
        {
            if (threat != faced)
            {
                faced = threat;
                facedClosest = distance;
                facedTime = 0f;
                Log.Info($"The newcomer sees a demon {distance:0.0} m away and faces it.");
            }
            if (distance < facedClosest - 0.5f || distance <= BurnReach)
            {
                facedClosest = MathF.Min(facedClosest, distance);
                facedTime = 0f;
            }
            if (facedTime > StandOffSeconds)
            {
                ignored = threat.Thing;
                ignoredUntil = Clock.Time + IgnoreSeconds;
                faced = null;
                return false;
            }
            if (Step != NewcomerStep.Facing)
                GoTo(NewcomerStep.Facing);
            return true;
        }
        faced = null;
        if (hurt && threat == null && eyes.Neck is { } look)
        {
            // Hit by something he cannot see: turn to the side the screen's edge marks, or round.
            float? mark = eyes.HitMarkTurn;
            turnBackTo = look.h + (mark ?? 180f);
            Log.Info($"The newcomer is hit by something he does not see ({EdgeName(mark)}); he turns to look.");
            GoTo(NewcomerStep.TurningBack);
            return true;
        }
        return Step == NewcomerStep.TurningBack && stepTime < 1f;
    }

    static string EdgeName(float? turn) => turn switch
    {
        null => "no edge marked",
        0f => "the top edge reddens",
        180f => "the bottom edge reddens",
        -135f => "the bottom and left edges redden",
        135f => "the bottom and right edges redden",
        < 0f => "the left edge reddens",
        _ => "the right edge reddens",
    };

    /// <summary>The nearest demon in view now, whether it came closer since the last thought.</summary>
    Remembered? NearestDemonInView(out float distance, out bool coming)
    {
        Remembered? nearest = null;
        distance = float.PositiveInfinity;
        coming = false;
        var seen = eyes!.InView;
        for (int i = 0; i < seen.Count; i++)
        {
            var sight = seen[i];
            if (sight.Kind != SightKind.Demon)
                continue;
            bool closer = lastDistance.TryGetValue(sight.Thing, out float before) && sight.Distance < before - 0.4f;
            lastDistance[sight.Thing] = sight.Distance;
            if (sight.Distance < distance)
            {
                distance = sight.Distance;
                nearest = Find(sight.Thing);
                coming = closer && sight.Distance <= WatchReach;
            }
        }
        return nearest;
    }

    /// <summary>Faces the demon, the view leading the trailing beam; holds the blue light while it is within reach and in view.</summary>
    void ActFacing(Transform body, TouchpadFPSLook look)
    {
        limbs!.Stop();
        if (faced == null)
        {
            Input!.HoldMouse(MouseButton.Right, false);
            return;
        }
        facedTime += Clock.DeltaTime;
        var eye = eyes!.Eye;
        var chest = faced.Position + new Vector3(0f, 1.3f, 0f);
        var toChest = chest - eye;
        limbs.TurnTo(look, AutoPilot.YawOf(toChest), AutoPilot.PitchOf(toChest));
        bool inView = Clock.Time - faced.SeenAt < 0.2;
        bool burn = inView && Vector3.Distance(eye, faced.Position) <= BurnReach && eyes.BlueDial > LeastDial;
        if (Input!.IsMouseHeld(MouseButton.Right) != burn)
        {
            Input.HoldMouse(MouseButton.Right, burn);
            if (burn)
                Log.Info($"The newcomer burns the demon at {Vector3.Distance(eye, faced.Position):0.0} m.");
        }
        // A demon on him while his hands are full of cart: let the cart go to turn freely.
        if (cartHeld && Vector3.Distance(eye, faced.Position) < BurnReach && clickFrames == 0)
        {
            Click(Key.C);
            cartHeld = false;
        }
    }

    /// <summary>Now and then, when nothing is after him, he opens the pause for a few seconds.</summary>
    bool MaybePause()
    {
        if (Step is NewcomerStep.ToMachine or NewcomerStep.Counting or NewcomerStep.BackingOff || faced != null)
            return false;
        if (chance.NextDouble() >= PauseChance)
            return false;
        pauseLeft = ShortestPause + (float)chance.NextDouble() * (LongestPause - ShortestPause);
        pauseOpened = false;
        Log.Info($"The newcomer pauses for {pauseLeft:0.0} s.");
        GoTo(NewcomerStep.Pausing);
        Click(Key.Escape);
        return true;
    }

    /// <summary>The pause, timed in real seconds (game time stands still); Escape again closes it.</summary>
    void Pause()
    {
        if (eyes!.PauseShown)
            pauseOpened = true;
        pauseLeft -= Clock.RealDeltaTime;
        if (pauseLeft > 0f || clickFrames > 0)
            return;
        if (eyes.PauseShown)
        {
            Click(Key.Escape);
            return;
        }
        // Closed again (or it never opened): back to what he was doing.
        if (pauseOpened || pauseLeft < -1f)
            GoTo(NewcomerStep.Exploring);
    }
}
