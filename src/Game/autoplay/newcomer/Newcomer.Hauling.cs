using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;
using Dreadhaul.Engine.Input;

// Loot to the cart, the cart to the machine.
public sealed partial class Newcomer
{
    /// <summary>Within this, across the floor, he stops walking and aims at the loot, in metres.</summary>
    const float AimFrom = 2.2f;

    /// <summary>Seconds he tries for one loot piece before he leaves it for a while, and for how long.</summary>
    const float LootPatience = 12f;
    const double LeaveLootSeconds = 45;

    /// <summary>Held loot this close over the cart's middle, across the floor, is let go.</summary>
    const float OverCart = 0.5f;

    /// <summary>How far in front of the machine's mouth the cart is brought before he pushes it straight in, in metres.</summary>
    const float MachineRunUp = 3.2f;

    /// <summary>A held cart farther than this from him has stayed behind (it rides 2 m ahead).</summary>
    const float CartLeftBehind = 3.3f;

    const float BackOffSeconds = 1.6f;
    const float BackUpSeconds = 1.2f;

    /// <summary>How far beyond the cart, along its way, he heads while pushing, in metres.</summary>
    const float CartLead = 1.5f;

    Remembered? lootTarget;
    double lootSince;
    bool linedUp;
    float cartLagTime;
    float backUpTime;
    int wedges;

    // Loot.

    /// <summary>Goes for the cheapest-to-reach loot he remembers that is not in the cart; false when he knows of none.</summary>
    bool DecideLoot(Transform body)
    {
        double now = Clock.Time;
        if (lootTarget != null && Step == NewcomerStep.ToLoot && now - lootSince > LootPatience)
        {
            Log.Info("The newcomer cannot get at a loot piece and leaves it for now.");
            // Tried more than twice, it is out of his reach for good.
            lootTarget.LeftUntil = ++lootTarget.Failures > 2 ? double.PositiveInfinity : now + LeaveLootSeconds;
            lootTarget = null;
        }
        Remembered? best = null;
        float bestCost = float.PositiveInfinity;
        int bestX = 0, bestZ = 0;
        for (int i = 0; i < things.Count; i++)
        {
            var thing = things[i];
            if (thing.Kind != SightKind.Loot || thing.InCart || thing.Delivered || thing.LeftUntil > now || thing == held)
                continue;
            if (!routes!.NearestReached(thing.Position, AimFrom, out int x, out int z))
                continue;
            float cost = routes.CostTo(x, z);
            if (cost < bestCost)
            {
                best = thing;
                bestCost = cost;
                bestX = x;
                bestZ = z;
            }
        }
        if (best == null)
            return false;
        if (best != lootTarget || Step != NewcomerStep.ToLoot)
        {
            lootTarget = best;
            lootSince = now;
            GoTo(NewcomerStep.ToLoot);
        }
        TakePath(bestX, bestZ);
        return true;
    }

    void ActLoot(Transform body, TouchpadFPSLook look)
    {
        if (lootTarget == null)
        {
            limbs!.Stop();
            return;
        }
        var at = lootTarget.Position;
        var eye = eyes!.Eye;
        float across = Flat(at - body.Position).Length();
        // The centre dot turns yellow over loot in reach: click.
        if (eyes.DotOnLoot && across < AimFrom + 1.5f && clickFrames == 0)
        {
            limbs!.Stop();
            Click();
            holding = true;
            heldSeenAt = Clock.Time;
            priceSeenAt = Clock.Time;
            stepTime = 0f;
            return;
        }
        if (across > AimFrom && !WalkAndLook(body, look))
        {
            if (across < 4f)
                limbs!.LookAt(look, eye, at, 2f);
            return;
        }
        // Loot at his feet lies below the lowest he can look: a step back first.
        if (AutoPilot.PitchOf(at - eye) > look.maxVerticalAngle - 5f)
            limbs!.Steer(body, Flat(body.Position - at));
        else if (stepTime > 4f && across > 1.2f)
            limbs!.Steer(body, Flat(at - body.Position));
        else
            limbs!.Stop();
        limbs.LookAt(look, eye, at, 1.5f);
    }

    // Carrying to the cart.

    void DecideCarry(Transform body)
    {
        if (cart != null)
        {
            if (Step != NewcomerStep.ToCart)
                GoTo(NewcomerStep.ToCart);
            if (!PathNear(cart.Position, 1.8f))
                DecideExplore(body);
            return;
        }
        if (!FollowSigns(body, "CART") && !DecideExplore(body))
            Wander(body);
    }

    void ActCarry(Transform body, TouchpadFPSLook look)
    {
        if (!holding)
        {
            limbs!.Stop();
            return;
        }
        if (cart == null)
        {
            if (WalkAndLook(body, look))
                limbs!.Stop();
            return;
        }
        var basin = cart.Position + new Vector3(0f, 0.5f, 0f);
        float across = Flat(cart.Position - body.Position).Length();
        if (across > 2.3f && !WalkAndLook(body, look))
            return;
        limbs!.LookAt(look, eyes!.Eye, basin, 3f);
        bool over = held != null && Clock.Time - heldSeenAt < 0.3 && Flat(held.Position - cart.Position).Length() < OverCart;
        if ((over || stepTime > 12f && across < 2f) && clickFrames == 0)
        {
            limbs.Stop();
            Click();
            holding = false;
            dropped = held;
            collectedAtDrop = collected;
            droppedAt = Clock.Time;
            held = null;
            Log.Info("The newcomer lets his loot go over the cart.");
            thinkIn = 0.6f;
            return;
        }
        // Edge the piece itself toward the basin: walking at the cart would shove it away.
        var nudge = held != null && Clock.Time - heldSeenAt < 0.3 ? Flat(cart.Position - held.Position) : Flat(cart.Position - body.Position);
        if (across > 1.0f && nudge.Length() > OverCart * 0.5f)
            limbs.Steer(body, nudge);
        else
            limbs.Stop();
    }

    /// <summary>Walks toward the next CART (or other) sign he has not yet passed, or along the last one he passed; false when he knows none.</summary>
    bool FollowSigns(Transform body, string word)
    {
        Remembered? next = null;
        Remembered? lastPassed = null;
        float nearest = float.PositiveInfinity;
        var feet = body.Position;
        for (int i = 0; i < things.Count; i++)
        {
            var sign = things[i];
            if (sign.Kind != SightKind.Arrow || !sign.Word.Contains(word, StringComparison.OrdinalIgnoreCase))
                continue;
            float away = Flat(sign.Position - feet).Length();
            if (away < 1.6f)
                sign.Passed = true;
            if (sign.Passed)
            {
                if (lastPassed == null || sign.SeenAt > lastPassed.SeenAt)
                    lastPassed = sign;
                continue;
            }
            if (away < nearest)
            {
                nearest = away;
                next = sign;
            }
        }
        if (Step != NewcomerStep.ToCart && Step != NewcomerStep.Exploring)
            GoTo(NewcomerStep.Exploring);
        // A way that ends where he stands leads nowhere new.
        if (next != null && PathNear(next.Position, 1.0f) && path.Count > 0)
            return true;
        // Along the way the last sign points.
        if (lastPassed != null && PathNear(lastPassed.Position + Flat(lastPassed.Facing) * 4f, 1.5f) && path.Count > 0)
            return true;
        return false;
    }

    // The cart to the machine.

    void DecideCart(Transform body)
    {
        if (cartHeld)
        {
            GoTo(NewcomerStep.ToMachine);
            DecideMachine(body);
            return;
        }
        if (cart == null)
            return;
        if (Step != NewcomerStep.ToCartHandle)
            GoTo(NewcomerStep.ToCartHandle);
        // He takes hold from the side away from where the cart is to go, so it starts off ahead of him.
        if (machine != null && HandleSide(body, out var handle) && PathNear(handle, 0.7f))
            return;
        PathNear(cart.Position, 1.6f);
    }

    /// <summary>Where to stand to push the cart toward the machine: behind it, opposite the first stretch of its way there.</summary>
    bool HandleSide(Transform body, out Vector3 handle)
    {
        handle = default;
        var cartAt = cart!.Position;
        routes!.SearchFrom(cartAt, WalkClearance);
        if (!routes.NearestReached(RunUp(), 1.5f, out int x, out int z))
        {
            SearchFromHere(body);
            return false;
        }
        routes.PathTo(x, z, path);
        pathNext = 0;
        var ahead = path.Count > 0 ? PointAhead(cartAt, 2f) : RunUp();
        var away = Flat(ahead - cartAt);
        SearchFromHere(body);
        if (away.LengthSquared() < 0.01f)
            return false;
        handle = cartAt - Vector3.Normalize(away) * 1.7f;
        return true;
    }

    void ActCartHandle(Transform body, TouchpadFPSLook look)
    {
        if (cart == null)
            return;
        bool walked = WalkAndLook(body, look);
        float across = Flat(cart.Position - body.Position).Length();
        // At its handle (the end of his walk), facing it, he takes hold.
        bool there = arrived || path.Count == 0 || stepTime > 10f;
        if (eyes!.CartButtonShown && there && clickFrames == 0)
        {
            limbs!.Stop();
            Click(Key.C);
            cartHeld = true;
            linedUp = false;
            Log.Info("The newcomer takes hold of the cart.");
            GoTo(NewcomerStep.ToMachine);
            return;
        }
        if (there && across < 2.6f)
        {
            var eye = eyes.Eye;
            limbs!.LookAt(look, eye, new Vector3(cart.Position.X, eye.Y - 0.6f, cart.Position.Z), 4f);
            limbs.Steer(body, Flat(cart.Position - body.Position));
        }
        else if (walked)
        {
            limbs!.Stop();
        }
    }

    void DecideMachine(Transform body)
    {
        if (!cartHeld)
        {
            GoTo(NewcomerStep.ToCartHandle);
            return;
        }
        if (machine == null)
        {
            if (!FollowSigns(body, "MACHINE") && !DecideExplore(body))
                Wander(body);
            if (Step != NewcomerStep.ToMachine)
                GoTo(NewcomerStep.ToMachine);
            return;
        }
        if (linedUp)
            return;
        // The cart rides ahead of him, so the way is planned for the cart, from where it stands.
        var from = cart != null && Clock.Time - cart.SeenAt < 1.0 ? cart.Position : body.Position;
        var runUp = RunUp();
        if (Flat(runUp - from).Length() < 1.0f)
        {
            linedUp = true;
            stepTime = 0f;
            return;
        }
        routes!.SearchFrom(from, WalkClearance);
        PathNear(runUp, 1.5f);
    }

    Vector3 MachineFront()
    {
        var front = Flat(machine!.Facing);
        return front.LengthSquared() > 1e-6f ? Vector3.Normalize(front) : Vector3.UnitZ;
    }

    Vector3 RunUp() => machine!.Position + MachineFront() * MachineRunUp;

    void ActMachine(Transform body, TouchpadFPSLook look)
    {
        // The machine has the cart when the display's play layer goes: it counts.
        if (!eyes!.PlayLayerShown)
        {
            cartHeld = false;
            GoTo(NewcomerStep.Counting);
            return;
        }
        if (machine == null || cart == null)
        {
            if (WalkAndLook(body, look))
                limbs!.Stop();
            return;
        }
        // The cart he pushes out of sight for a while: he looks round for it.
        if (Clock.Time - cart.SeenAt > 2.0 && backUpTime <= 0f)
        {
            GoTo(NewcomerStep.LookingAround);
            return;
        }
        // A cart caught on a door frame stays behind: let it go and take hold of it again.
        float lag = Flat(cart.Position - body.Position).Length();
        cartLagTime = lag > CartLeftBehind ? cartLagTime + Clock.DeltaTime : 0f;
        if (cartLagTime > 1f && clickFrames == 0)
        {
            cartLagTime = 0f;
            Log.Info("The newcomer left the cart behind; he lets it go and takes hold of it again.");
            Click(Key.C);
            cartHeld = false;
            GoTo(NewcomerStep.ToCartHandle);
            return;
        }
        if (backUpTime > 0f)
        {
            backUpTime -= Clock.DeltaTime;
            limbs!.Stop();
            Input!.Hold(Key.S, true);
            return;
        }
        if (linedUp)
        {
            var intake = machine.Position + MachineFront() * 1.3f;
            var eye = eyes.Eye;
            bool facing = limbs!.LookAt(look, eye, new Vector3(intake.X, eye.Y, intake.Z), 4f);
            if (facing)
                limbs.Steer(body, intake - body.Position);
            else
                limbs.Stop();
            if (stepTime > 8f)
            {
                linedUp = false;
                stepTime = 0f;
            }
            return;
        }
        PushAlong(body, look);
        // Wedged: a step back draws the cart out of the frame; wedged again and again, he takes hold afresh.
        if (bumped)
        {
            backUpTime = BackUpSeconds;
            if (++wedges % 3 == 0 && clickFrames == 0)
            {
                Log.Info("The newcomer is wedged with the cart; he lets it go and takes hold of it again.");
                Click(Key.C);
                cartHeld = false;
                GoTo(NewcomerStep.ToCartHandle);
            }
        }
    }

    /// <summary>
    /// One frame of pushing: the cart follows the way planned for it when he heads for a point a
    /// little beyond it on that way, as it rides two metres ahead of him wherever he faces.
    /// </summary>
    void PushAlong(Transform body, TouchpadFPSLook look)
    {
        var cartAt = cart!.Position;
        while (pathNext < path.Count && Flat(path[pathNext] - cartAt).Length() < NewcomerMap.CellSize * 1.5f)
            pathNext++;
        if (pathNext >= path.Count)
        {
            limbs!.Stop();
            arrived = true;
            return;
        }
        var aim = PointAhead(cartAt, CartLead);
        var feet = body.Position;
        bumped = Bumped(body);
        var toward = aim - feet;
        limbs!.TurnTo(look, AutoPilot.YawOf(toward), 10f);
        limbs.Steer(body, toward);
    }

    void DecideBackOff(Transform body)
    {
        if (stepTime < BackOffSeconds)
            return;
        if (cartHeld && clickFrames == 0)
        {
            Click(Key.C);
            cartHeld = false;
        }
        linedUp = false;
        GoTo(NewcomerStep.Exploring);
    }
}
