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
            Log.Warning("The scripted player left the cart behind; he lets go of it and takes hold of it again.");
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
}
