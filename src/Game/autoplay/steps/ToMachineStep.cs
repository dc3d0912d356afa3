using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.ToMachine: pushes the cart into the machine.
sealed class ToMachineStep : IAutoPlayStep
{
    /// <summary>Seconds a push to the machine may take before the cart is let go and taken hold of again, and how often.</summary>
    const float MachineTimeout = 30f;
    const int MachineTries = 4;

    /// <summary>How far in front of the machine's intake the player lines up before pushing in.</summary>
    const float MachineRunUp = 4.2f;

    /// <summary>A grabbed cart farther than this from the player, in metres, has been left behind (it rides 2 m ahead).</summary>
    const float CartLagDistance = 3.2f;

    /// <summary>Pushing the cart, less headway than this in <see cref="CartStallSeconds"/> means it is wedged.</summary>
    const float CartStallDistance = 0.4f;
    const float CartStallSeconds = 3f;

    /// <summary>How long he backs out of a wedge before he takes the route again.</summary>
    const float CartBackUpSeconds = 1.2f;

    /// <summary>How early, in metres, a player pushing the cart turns at a route's corner.</summary>
    const float CartCornerReach = 0.6f;

    bool linedUp;
    float pushTime;
    int machineTries;
    float cartLagTime;
    Vector3 stallAnchor;
    float stallTime;
    float backUpTime;

    /// <summary>A new attempt: the cart may be taken hold of afresh as often as at the start.</summary>
    public void NewMission() => machineTries = 0;

    public void Begin()
    {
        linedUp = false;
        stallTime = 0f;
        backUpTime = 0f;
    }

    /// <summary>Lines up in front of the machine's intake with the cart ahead, then walks straight in.</summary>
    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
        var machine = player.Mission.machineChecker!.Transform;
        var cart = player.Mission.cartController!;
        if (!cart.isCartGrabbed && !player.Clicking)
        {
            // The machine took the cart (or it was let go): a stopped player means counting.
            player.GoTo(body.MoveSpeed == 0f ? AutoPlayStep.Counting : AutoPlayStep.ToCartHandle);
            return;
        }
        // A cart caught on a door frame stays behind: let it go, walk back and take hold of it afresh.
        float lag = Vector3.Distance(AutoPlayer.Flat(cart.Transform.Position), AutoPlayer.Flat(body.Transform.Position));
        cartLagTime = lag > CartLagDistance ? cartLagTime + player.Clock.DeltaTime : 0f;
        if (cartLagTime > 1f && !player.Clicking && machineTries < MachineTries)
        {
            machineTries++;
            cartLagTime = 0f;
            var at = cart.Transform.Position;
            Log.Warning($"The scripted player left the cart behind at ({at.X:0.0}, {at.Z:0.0}); he lets go of it and takes hold of it again.");
            player.Pilot.Stop();
            player.Click(Key.C);
            return;
        }
        var front = machine.Forward;
        front = Vector3.Normalize(new Vector3(front.X, 0f, front.Z));
        var runUp = machine.Position + front * MachineRunUp;
        var eye = look.Transform.Position;
        if (!linedUp)
        {
            if (BacksOutOfAWedge(player, body.Transform))
                return;
            // The cart rides ahead of him, so he turns well before each corner to swing it round.
            linedUp = player.Pilot.WalkTo(player.Engine, body.Transform, runUp, 0.5f, CartCornerReach);
            player.LookAlongRoute(look, body.Transform, 10f);
            pushTime = 0f;
        }
        else
        {
            // Face the machine, then push straight on; line up again if the cart does not go in.
            var intake = machine.Position + front * 1.3f;
            bool facing = player.Pilot.LookAt(look, eye, new Vector3(intake.X, eye.Y, intake.Z), 4f);
            if (facing)
                player.Pilot.Steer(body.Transform, intake - body.Transform.Position);
            else
                player.Pilot.Stop();
            pushTime += player.Clock.DeltaTime;
            if (pushTime > 8f)
                linedUp = false;
        }
        GiveUpAfterTimeout(player);
    }

    void GiveUpAfterTimeout(AutoPlayer player)
    {
        if (player.StepTime >= MachineTimeout && machineTries < MachineTries && player.Mission.cartController is { isCartGrabbed: true })
        {
            // A cart caught on the way: let it go and take hold of it afresh.
            machineTries++;
            Log.Warning($"The scripted player lets go of the cart after {MachineTimeout:0} seconds and takes hold of it again.");
            player.Click(Key.C);
            player.StepTime = 0f;
            return;
        }
        player.GiveUpAfterTimeout(MachineTimeout);
    }

    /// <summary>
    /// A cart wedged in a doorway while he turns holds him back as well: after a few seconds without
    /// headway he walks back a little, which draws the cart straight out of the frame, and tries again.
    /// </summary>
    bool BacksOutOfAWedge(AutoPlayer player, Transform body)
    {
        var position = AutoPlayer.Flat(body.Position);
        if (backUpTime > 0f)
        {
            backUpTime -= player.Clock.DeltaTime;
            player.Pilot.Steer(body, -AutoPlayer.Flat(body.Forward));
            if (backUpTime <= 0f)
            {
                player.Pilot.ClearRoute();
                stallAnchor = position;
            }
            return true;
        }
        stallTime += player.Clock.DeltaTime;
        if (Vector3.Distance(position, stallAnchor) > CartStallDistance)
        {
            stallAnchor = position;
            stallTime = 0f;
        }
        else if (stallTime > CartStallSeconds)
        {
            stallTime = 0f;
            backUpTime = CartBackUpSeconds;
            Log.Info("The scripted player is wedged with the cart; he backs out and tries again.");
            return true;
        }
        return false;
    }
}
