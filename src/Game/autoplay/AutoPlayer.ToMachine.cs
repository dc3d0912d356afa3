using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.ToMachine: pushes the cart into the machine.
public partial class AutoPlayer
{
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

    /// <summary>Lines up in front of the machine's intake with the cart ahead, then walks straight in.</summary>
    void PushToMachine(FirstPersonController body, TouchpadFPSLook look)
    {
        var machine = mission!.machineChecker!.Transform;
        var cart = mission.cartController!;
        if (!cart.isCartGrabbed && clickFrames == 0)
        {
            // The machine took the cart (or it was let go): a stopped player means counting.
            GoTo(body.MoveSpeed == 0f ? AutoPlayStep.Counting : AutoPlayStep.ToCartHandle);
            return;
        }
        // A cart caught on a door frame stays behind: let it go, walk back and take hold of it afresh.
        float lag = Vector3.Distance(Flat(cart.Transform.Position), Flat(body.Transform.Position));
        cartLagTime = lag > CartLagDistance ? cartLagTime + Clock.DeltaTime : 0f;
        if (cartLagTime > 1f && clickFrames == 0 && machineTries < MachineTries)
        {
            machineTries++;
            cartLagTime = 0f;
            var at = cart.Transform.Position;
            Log.Warning($"The scripted player left the cart behind at ({at.X:0.0}, {at.Z:0.0}); he lets go of it and takes hold of it again.");
            pilot!.Stop();
            Click(Key.C);
            return;
        }
        var front = machine.Forward;
        front = Vector3.Normalize(new Vector3(front.X, 0f, front.Z));
        var runUp = machine.Position + front * MachineRunUp;
        var eye = look.Transform.Position;
        if (!linedUp)
        {
            if (BacksOutOfAWedge(body.Transform))
                return;
            // The cart rides ahead of him, so he turns well before each corner to swing it round.
            linedUp = pilot!.WalkTo(Engine, body.Transform, runUp, 0.5f, CartCornerReach);
            LookAlongRoute(look, body.Transform, 10f);
            pushTime = 0f;
        }
        else
        {
            // Face the machine, then push straight on; line up again if the cart does not go in.
            var intake = machine.Position + front * 1.3f;
            bool facing = pilot!.LookAt(look, eye, new Vector3(intake.X, eye.Y, intake.Z), 4f);
            if (facing)
                pilot.Steer(body.Transform, intake - body.Transform.Position);
            else
                pilot.Stop();
            pushTime += Clock.DeltaTime;
            if (pushTime > 8f)
                linedUp = false;
        }
        GiveUpAfterTimeout(MachineTimeout);
    }

    /// <summary>
    /// A cart wedged in a doorway while he turns holds him back as well: after a few seconds without
    /// headway he walks back a little, which draws the cart straight out of the frame, and tries again.
    /// </summary>
    bool BacksOutOfAWedge(Transform body)
    {
        var position = Flat(body.Position);
        if (backUpTime > 0f)
        {
            backUpTime -= Clock.DeltaTime;
            pilot!.Steer(body, -Flat(body.Forward));
            if (backUpTime <= 0f)
            {
                pilot.ClearRoute();
                stallAnchor = position;
            }
            return true;
        }
        stallTime += Clock.DeltaTime;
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
