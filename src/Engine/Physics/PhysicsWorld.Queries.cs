using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Dreadhaul.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast": what a ray cast sees when given no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    // Filters are made once; the query's settings travel in these fields (main thread only).
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost = static result => result.Lambda > 0f || result.Normal != JVector.Zero;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    int queryMask;
    bool queryTriggers;
    ColliderShape? sweepIgnore;
    RigidBody? bodyIgnore;

    /// <summary>
    /// Casts a ray against the colliders on the layers in <paramref name="layerMask"/> and reports the
    /// nearest hit within <paramref name="maxDistance"/> metres. Disabled colliders and inactive objects are
    /// never hit, nor a collider the ray starts inside; triggers only with <see cref="TriggerQuery.Collide"/>.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        hit = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentException($"A ray's length must be zero or more metres, not {maxDistance}.", nameof(maxDistance));
        queryMask = layerMask;
        queryTriggers = triggers == TriggerQuery.Collide;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(JitterSpace.ToJitter(ray.Origin), JitterSpace.ToJitter(ray.Direction), limit, rayPre, rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape shape || lambda > maxDistance)
            return false;
        hit = new RaycastHit
        {
            Point = ray.GetPoint(lambda),
            Normal = JitterSpace.FromJitter(normal),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero); see <see cref="Raycast(Ray, out RaycastHit, float, int, TriggerQuery)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>True when a ray hits something; see <see cref="Raycast(Ray, out RaycastHit, float, int, TriggerQuery)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Appends to <paramref name="results"/> every collider on the layers in <paramref name="layerMask"/> that
    /// overlaps the sphere (world metres), and returns how many it added. The list is the caller's, so
    /// nothing is allocated; it is not cleared first.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, TriggerQuery triggers = TriggerQuery.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        return SphereQuery(center, radius, results, layerMask, triggers);
    }

    /// <summary>True when any collider on the layers in <paramref name="layerMask"/> overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, TriggerQuery triggers = TriggerQuery.Collide) =>
        SphereQuery(center, radius, null, layerMask, triggers) > 0;

    int SphereQuery(Vector3 center, float radius, List<Collider>? results, int layerMask, TriggerQuery triggers)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentException($"A sphere's radius must be zero or more metres, not {radius}.", nameof(radius));
        var position = JitterSpace.ToJitter(center);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-4f));
        var reach = new JVector(radius, radius, radius);
        candidates.Clear();
        world.DynamicTree.Query(candidates, new JBoundingBox(position - reach, position + reach));
        int found = 0;
        bool withTriggers = triggers == TriggerQuery.Collide;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || !Accepts(shape, layerMask, withTriggers))
                continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, position, body.Position))
                continue;
            found++;
            if (results == null)
                break;
            results.Add(shape.Owner);
        }
        candidates.Clear();
        return found;
    }

    static bool Accepts(ColliderShape shape, int layerMask, bool withTriggers)
    {
        var owner = shape.Owner;
        return owner.Shape == shape && (withTriggers || !owner.IsTrigger) && Layers.Contains(layerMask, owner.Object.Layer);
    }

    bool AcceptForRay(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && shape != sweepIgnore && Accepts(shape, queryMask, queryTriggers);

    /// <summary>A ray against solid colliders that passes through <paramref name="self"/> (the mover's own capsule).</summary>
    internal bool RaycastSolid(ColliderShape self, int layerMask, Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        sweepIgnore = self;
        queryMask = layerMask;
        queryTriggers = false;
        bool hit = world.DynamicTree.RayCast(JitterSpace.ToJitter(origin), JitterSpace.ToJitter(direction), maxDistance, rayPre, null, out _, out var n, out float lambda);
        sweepIgnore = null;
        point = origin + direction * lambda;
        normal = JitterSpace.FromJitter(n);
        return hit;
    }

    bool AcceptForSweep(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && shape != sweepIgnore && (bodyIgnore == null || shape.Owner.Attached != bodyIgnore) && Accepts(shape, queryMask, false);

    /// <summary>
    /// Sweeps a box (<paramref name="halfExtents"/> in metres, turned by <paramref name="rotation"/>) from
    /// <paramref name="center"/> along <paramref name="direction"/> (any length but zero) and reports the
    /// nearest solid collider on the layers in <paramref name="layerMask"/> within <paramref name="maxDistance"/>
    /// metres. The colliders of <paramref name="ignore"/> are passed through, so a body can sweep its own
    /// shape. A box that starts inside something hits it at distance 0 with a zero normal.
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = Layers.AllMask, RigidBody? ignore = null)
    {
        hit = default;
        if (!(maxDistance >= 0f) || !float.IsFinite(maxDistance))
            throw new ArgumentException($"A sweep's length must be zero or more metres, not {maxDistance}.", nameof(maxDistance));
        float length = direction.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length))
            throw new ArgumentException($"A sweep needs a direction, not {direction}.", nameof(direction));
        queryMask = layerMask;
        bodyIgnore = ignore;
        var extents = JitterSpace.ToJitter(halfExtents);
        extents = new JVector(Math.Abs(extents.X), Math.Abs(extents.Y), Math.Abs(extents.Z));
        var orientation = JitterSpace.ToJitter(rotation);
        bool found = world.DynamicTree.SweepCastBox(extents, orientation, JitterSpace.ToJitter(center), JitterSpace.ToJitter(direction / length), maxDistance,
            sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        bodyIgnore = null;
        if (!found || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit
        {
            Point = JitterSpace.FromJitter(pointB),
            Normal = JitterSpace.FromJitter(normal),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>
    /// How far a box at <paramref name="center"/> must move to leave the solid colliders on the layers in
    /// <paramref name="layerMask"/> it overlaps (zero when it is free), added up over the overlaps;
    /// the colliders of <paramref name="ignore"/> do not count.
    /// </summary>
    public Vector3 BoxPushOut(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.AllMask, RigidBody? ignore = null)
    {
        var position = JitterSpace.ToJitter(center);
        var extents = JitterSpace.ToJitter(halfExtents);
        extents = new JVector(Math.Abs(extents.X), Math.Abs(extents.Y), Math.Abs(extents.Z));
        var box = SupportPrimitives.CreateBox(extents);
        var orientation = JitterSpace.ToJitter(rotation);
        float reach = extents.Length();
        candidates.Clear();
        world.DynamicTree.Query(candidates, new JBoundingBox(position - new JVector(reach, reach, reach), position + new JVector(reach, reach, reach)));
        var push = JVector.Zero;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || (ignore != null && shape.Owner.Attached == ignore) || !Accepts(shape, layerMask, false))
                continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Collision(box, shape, orientation, body.Orientation, position, body.Position,
                    out _, out _, out var normal, out float penetration))
                continue;
            // The normal points from the box into the other shape; back out along it.
            if (penetration > 0f)
                push -= normal * penetration;
        }
        candidates.Clear();
        return JitterSpace.FromJitter(push);
    }

    /// <summary>A capsule sweep for the mover: the nearest solid collider along the way, skipping the mover itself.</summary>
    internal bool SweepCapsule(ColliderShape self, int layerMask, in SupportPrimitives.Capsule capsule, float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        out ColliderShape? hitShape, out Vector3 point, out Vector3 normal, out float hitDistance)
    {
        sweepIgnore = self;
        queryMask = layerMask;
        bool hit = world.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, JitterSpace.ToJitter(center), JitterSpace.ToJitter(direction), distance,
            sweepPre, null, out var proxy, out _, out var pointB, out var n, out float lambda);
        sweepIgnore = null;
        hitShape = proxy as ColliderShape;
        point = JitterSpace.FromJitter(pointB);
        normal = JitterSpace.FromJitter(n);
        hitDistance = lambda;
        return hit && hitShape != null;
    }

    /// <summary>
    /// How far a capsule at <paramref name="center"/> must move to leave the solid colliders it overlaps
    /// (zero when it is free), added up over the overlaps found.
    /// </summary>
    internal Vector3 CapsulePushOut(ColliderShape self, int layerMask, in SupportPrimitives.Capsule capsule, Vector3 center, float radius, float halfLength)
    {
        var position = JitterSpace.ToJitter(center);
        var reach = new JVector(radius, radius + halfLength, radius);
        candidates.Clear();
        world.DynamicTree.Query(candidates, new JBoundingBox(position - reach, position + reach));
        var push = JVector.Zero;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || shape == self || !Accepts(shape, layerMask, false))
                continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, body.Orientation, position, body.Position,
                    out _, out _, out var normal, out float penetration))
                continue;
            // The normal points from the capsule into the other shape; back out along it.
            if (penetration > 0f)
                push -= normal * penetration;
        }
        candidates.Clear();
        return JitterSpace.FromJitter(push);
    }
}
