using System.Numerics;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Physics;

/// <summary>The broad phase keeps only pairs with a dynamic body, and finds them again when a body's motion changes.</summary>
public class BroadPhaseTests
{
    /// <summary>A floor with a row of wall pieces standing on it and touching each other: still geometry only.</summary>
    static void Walls(Scene scene)
    {
        PhysicsScene.Floor(scene);
        for (int i = 0; i < 20; i++)
            PhysicsScene.StaticBox(scene, "Wall" + i, new Vector3(-9.5f + i, 1f, 0f), new Vector3(1.02f, 2f, 0.2f));
    }

    [Fact]
    public void StillGeometryTouchingStillGeometry_IsNoPairAtAll()
    {
        using var host = TestEngine.Booted(Walls);
        host.RunFrames(10);
        Assert.Equal(0, host.Engine.Physics().PossibleContactPairs);
    }

    [Fact]
    public void ABodyMadeDynamic_FindsTheStillFloorItRestsOn_AndStaysOnIt()
    {
        RigidBody? crate = null;
        using var host = TestEngine.Booted(scene =>
        {
            Walls(scene);
            crate = PhysicsScene.Crate(scene, "Crate", new Vector3(3f, 0.5f, 3f));
            crate.IsKinematic = true;
        });
        host.RunFrames(10);
        Assert.Equal(0, host.Engine.Physics().PossibleContactPairs);

        // Let go: it rests on the floor it was already touching, a pair found only now.
        crate!.IsKinematic = false;
        host.RunFrames(1);
        Assert.Equal(1, host.Engine.Physics().PossibleContactPairs);
        // (Once it sleeps, the physics library may drop the pair until it wakes.)
        host.RunFrames(120);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // Held again, the pair goes with its need.
        crate.IsKinematic = true;
        host.RunFrames(2);
        Assert.Equal(0, host.Engine.Physics().PossibleContactPairs);
    }
}
