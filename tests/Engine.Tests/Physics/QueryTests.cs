/*
 * Checks raycasts, sphere overlaps and sphere checks: their reach, layer masks, treatment of
 * triggers, disabled colliders, and bad arguments. The raycast tests that expect an answer shoot
 * along +Z from Eye into the scene built by TargetRange, where a trigger volume stands between the
 * eye and a solid target. The overlap and sphere check tests build scenes of their own. Scenes are
 * run for a frame before they are queried through the engine's physics world.
 */
using System.Numerics;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// At the height of both box centres, so a ray along +Z passes through the middle of the
    /// trigger (z from 1.5 to 2.5) and then the target (z from 5 to 6).
    /// </summary>
    static readonly Vector3 Eye = new(0f, 1f, 0f);

    /// <summary>A one-metre target whose near face is 5 m in front of <see cref="Eye"/>, plus a trigger in between.</summary>
    static HeadlessHost TargetRange(out BoxCollider target, out BoxCollider trigger)
    {
        // A lambda cannot capture out parameters, so the colliders go through these locals and are
        // copied out after booting.
        BoxCollider made = null!, volume = null!;
        var host = TestEngine.Booted(scene =>
        {
            made = PhysicsScene.StaticBox(scene, "Target", new Vector3(0f, 1f, 5.5f), Vector3.One);
            volume = PhysicsScene.TriggerBox(scene, "Volume", new Vector3(0f, 1f, 2f), Vector3.One);
        });
        host.RunFrame();
        target = made;
        trigger = volume;
        return host;
    }

    /// <summary>
    /// The target's near face is at 5.5 - 0.5 = 5 m, so 4.9 stops short and 5.1 reaches it. An
    /// infinite length must be accepted too.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_ReachesOnlyAsFarAsItsLength(float length, bool hits)
    {
        using var host = TargetRange(out var target, out _);

        bool hit = host.Engine.Physics().Raycast(new Ray(Eye, Vector3.UnitZ), out var result, length);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Same(target, result.Collider);
            Assert.Equal(5f, result.Distance, 3);
            Assert.Equal(new Vector3(0f, 1f, 5f), result.Point);
            // The normal points back towards the ray's origin, against its direction of +Z.
            Assert.Equal(-1f, result.Normal.Z, 3);
            Assert.Same(target.Transform, result.Transform);
            // The target has a collider but no RigidBody, so the hit carries no body.
            Assert.Null(result.Body);
        }
    }

    /// <summary>
    /// The trigger's face at 1.5 m is nearer than the target's at 5 m. Getting the target therefore
    /// means the trigger was passed through, and getting the trigger means it was counted.
    /// </summary>
    [Fact]
    public void Raycast_SeesTriggers_OnlyWhenAsked()
    {
        using var host = TargetRange(out var target, out var trigger);
        var physics = host.Engine.Physics();

        physics.Raycast(Eye, Vector3.UnitZ, out var plain);
        physics.Raycast(Eye, Vector3.UnitZ, out var withTriggers, triggers: TriggerQuery.Collide);

        Assert.Same(target, plain.Collider);
        Assert.Same(trigger, withTriggers.Collider);
    }

    // Target on layer 8; the mask decides. The default mask leaves out "Ignore Raycast" only.
    [Theory]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, 1 << 9, false)]
    [InlineData(8, PhysicsWorld.DefaultRaycastLayers, true)]
    [InlineData(Layers.IgnoreRaycast, PhysicsWorld.DefaultRaycastLayers, false)]
    [InlineData(Layers.IgnoreRaycast, Layers.AllMask, true)]
    [InlineData(Layers.IgnoreRaycast, 1 << Layers.IgnoreRaycast, true)]
    public void Raycast_HitsOnlyLayersInTheMask(int layer, int mask, bool hits)
    {
        using var host = TargetRange(out var target, out _);
        // The layer changes after the scene has already run, and no frame follows before the ray,
        // so the query has to see the new layer at once.
        target.Object.Layer = layer;

        Assert.Equal(hits, host.Engine.Physics().Raycast(Eye, Vector3.UnitZ, 10f, mask));
    }

    [Fact]
    public void Raycast_DefaultMask_SkipsIgnoreRaycast()
    {
        using var host = TargetRange(out var target, out _);
        target.Object.Layer = Layers.IgnoreRaycast;

        // The mask is left out here to test the parameter's own default, while the theory above
        // passes its masks explicitly.
        Assert.False(host.Engine.Physics().Raycast(Eye, Vector3.UnitZ));
    }

    [Fact]
    public void DisabledColliders_AndInactiveObjects_AreNeverHit()
    {
        using var host = TargetRange(out var target, out _);
        var physics = host.Engine.Physics();

        // No frame runs between the switches and the rays, so each change must show in the very
        // next query. The last ray proves that the collider comes back after both.
        target.Enabled = false;
        bool hitWhileDisabled = physics.Raycast(Eye, Vector3.UnitZ);
        target.Enabled = true;
        target.Object.SetActive(false);
        bool hitWhileInactive = physics.Raycast(Eye, Vector3.UnitZ);
        target.Object.SetActive(true);

        Assert.False(hitWhileDisabled);
        Assert.False(hitWhileInactive);
        Assert.True(physics.Raycast(Eye, Vector3.UnitZ));
    }

    /// <summary>
    /// The shell is a 1 m cube centred on the eye, so the ray starts inside it and must report the
    /// target beyond instead.
    /// </summary>
    [Fact]
    public void Raycast_PassesOutOfAColliderItStartsIn()
    {
        using var host = TargetRange(out var target, out _);
        PhysicsScene.StaticBox(host.Engine.Scenes.ActiveScene, "Shell", Eye, Vector3.One);
        host.RunFrame();

        Assert.True(host.Engine.Physics().Raycast(Eye, Vector3.UnitZ, out var hit));
        Assert.Same(target, hit.Collider);
    }

    [Fact]
    public void OverlapSphere_ListsEveryColliderItTouches_IntoTheCallersList()
    {
        using var host = TestEngine.Booted(scene =>
        {
            PhysicsScene.StaticBox(scene, "Near", new Vector3(1f, 0f, 0f), Vector3.One);
            // Without gravity the ball stays where it was placed during the frame before the
            // query.
            PhysicsScene.Ball(scene, "Ball", new Vector3(0f, 0f, 1.2f)).UseGravity = false;
            PhysicsScene.TriggerBox(scene, "Volume", new Vector3(-1f, 0f, 0f), Vector3.One);
            PhysicsScene.StaticBox(scene, "Far", new Vector3(4f, 0f, 0f), Vector3.One);
            // Its nearest corner is at (0.75, 0, 0.75), about 1.06 m from the origin and so
            // outside the 1 m sphere, although the two bounding boxes overlap. An answer based on
            // bounds alone would wrongly list it.
            PhysicsScene.StaticBox(scene, "Corner", new Vector3(0.85f, 0f, 0.85f), Vector3.One * 0.2f);
        });
        host.RunFrame();
        var physics = host.Engine.Physics();
        var found = new List<Collider>();

        int count = physics.OverlapSphere(Vector3.Zero, 1f, found);
        var solidOnly = new List<Collider>();
        physics.OverlapSphere(Vector3.Zero, 1f, solidOnly, triggers: TriggerQuery.Ignore);

        Assert.Equal(3, count);
        // Sorting the names keeps the test independent of the order in which colliders are found.
        Assert.Equal(new[] { "Ball", "Near", "Volume" }, found.Select(c => c.Object.Name).Order());
        Assert.Equal(new[] { "Ball", "Near" }, solidOnly.Select(c => c.Object.Name).Order());
    }

    /// <summary>
    /// With a radius of 0.5 the sphere's lowest point is 0.05 below the floor's top at height 0.45,
    /// and 0.05 above it at 0.55.
    /// </summary>
    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.55f, false)]
    public void CheckSphere_TellsWhetherAnythingIsThere(float height, bool touches)
    {
        using var host = TestEngine.Booted(scene => PhysicsScene.Floor(scene));
        host.RunFrame();

        Assert.Equal(touches, host.Engine.Physics().CheckSphere(new Vector3(3f, height, 3f), 0.5f));
    }

    /// <summary>
    /// Assert.Throws wants the exact exception type, so throwing a subclass of ArgumentException
    /// would fail the first three checks.
    /// </summary>
    [Fact]
    public void Queries_RejectBadArguments()
    {
        using var host = TestEngine.Booted();
        var physics = host.Engine.Physics();

        Assert.Throws<ArgumentException>(() => physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => physics.Raycast(Vector3.Zero, Vector3.UnitX, -1f));
        Assert.Throws<ArgumentException>(() => physics.CheckSphere(Vector3.Zero, -1f));
        Assert.Throws<ArgumentNullException>(() => physics.OverlapSphere(Vector3.Zero, 1f, null!));
    }
}
