using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

// Walking the ways he has seen, and exploring the edge of the unknown.
public sealed partial class Newcomer
{
    /// <summary>Cells kept clear of walls on a walk.</summary>
    const int WalkClearance = 1;

    /// <summary>Seconds of one look round a room.</summary>
    const float LookAroundSeconds = 2.4f;

    /// <summary>How far ahead along the way he heads and looks, in metres.</summary>
    const float SteerAhead = 1.2f;
    const float LookAhead = 3f;

    /// <summary>Less headway than this over <see cref="StuckSeconds"/> means he walks into something he did not see.</summary>
    const float StuckDistance = 0.25f;
    const float StuckSeconds = 1.2f;

    /// <summary>An edge of the unknown he has gone to this often without learning what lies beyond is left alone.</summary>
    const int MostTriesAtAnEdge = 2;

    readonly List<Vector3> path = new();
    readonly Dictionary<int, int> edgeTries = new();
    int pathNext;
    Vector3 goal;
    float lookAroundFrom;
    Vector3 stuckAnchor;
    float stuckTime;
    int exploreCell = -1;
    bool bumped;
    /// <summary>The last walk reached its end.</summary>
    bool arrived;

    /// <summary>Takes the last search's way to the cell (x, z) as the walk to follow.</summary>
    void TakePath(int x, int z)
    {
        routes!.PathTo(x, z, path);
        pathNext = 0;
        goal = path.Count > 0 ? path[^1] : goal;
    }

    /// <summary>Takes the way to the reached cell nearest <paramref name="point"/> (within <paramref name="radius"/> metres); false when none is known.</summary>
    bool PathNear(Vector3 point, float radius)
    {
        if (!routes!.NearestReached(point, radius, out int x, out int z))
            return false;
        TakePath(x, z);
        return true;
    }

    /// <summary>
    /// One frame along the path: heads for a point a little ahead on it and looks a little further,
    /// as a walker looks where he goes. True once the path's end is reached (or there is none); then
    /// the caller stops or steps on.
    /// </summary>
    bool WalkAndLook(Transform body, TouchpadFPSLook look, float pitch = 8f, bool lookAlong = true)
    {
        var feet = body.Position;
        while (pathNext < path.Count && Flat(path[pathNext] - feet).Length() < NewcomerMap.CellSize * 0.8f)
            pathNext++;
        // At the end the keys are left to the caller: a stop and a step in one frame would cancel out.
        if (pathNext >= path.Count)
        {
            arrived = true;
            return true;
        }
        arrived = false;
        var aim = PointAhead(feet, SteerAhead);
        bumped = Bumped(body);
        if (bumped && !cartHeld)
        {
            // Something low he did not see: it counts as a wall now, and he takes another way at the next thought.
            var ahead = feet + Flat(body.Forward) * 0.6f;
            map.Hit(ahead);
            thinkIn = MathF.Min(thinkIn, 0.1f);
        }
        limbs!.Steer(body, aim - feet);
        if (lookAlong)
        {
            var toward = PointAhead(feet, LookAhead) - feet;
            if (Flat(toward).LengthSquared() > 0.01f)
                limbs.TurnTo(look, AutoPilot.YawOf(toward), pitch);
        }
        return false;
    }

    /// <summary>The point on the path <paramref name="ahead"/> metres on from the next corner (the path's end at most).</summary>
    Vector3 PointAhead(Vector3 feet, float ahead)
    {
        var at = path[pathNext];
        float left = ahead - Flat(at - feet).Length();
        for (int i = pathNext + 1; i < path.Count && left > 0f; i++)
        {
            left -= Flat(path[i] - at).Length();
            at = path[i];
        }
        return at;
    }

    bool Bumped(Transform body)
    {
        var feet = Flat(body.Position);
        if (Vector3.Distance(feet, stuckAnchor) > StuckDistance)
        {
            stuckAnchor = feet;
            stuckTime = 0f;
            return false;
        }
        stuckTime += Clock.DeltaTime;
        if (stuckTime < StuckSeconds)
            return false;
        stuckTime = 0f;
        return true;
    }

    /// <summary>Chooses the nearest edge of what he has seen, open floor next to the unknown, and walks there; false when none is left.</summary>
    bool DecideExplore(Transform body)
    {
        // Still on the way to the edge chosen before, and it is still an edge: keep going.
        if (Step == NewcomerStep.Exploring && exploreCell >= 0 && IsEdge(exploreCell % NewcomerMap.Side, exploreCell / NewcomerMap.Side)
            && !float.IsPositiveInfinity(routes!.CostTo(exploreCell % NewcomerMap.Side, exploreCell / NewcomerMap.Side)))
        {
            if (Flat(goal - body.Position).Length() < 0.8f)
            {
                // There: look round, and go on from what he then sees.
                edgeTries[exploreCell] = edgeTries.GetValueOrDefault(exploreCell) + 1;
                exploreCell = -1;
                GoTo(NewcomerStep.LookingAround);
                return true;
            }
            TakePath(exploreCell % NewcomerMap.Side, exploreCell / NewcomerMap.Side);
            return true;
        }
        var forward = Flat(body.Forward);
        float best = float.PositiveInfinity;
        int bestX = -1, bestZ = -1;
        map.ToCell(body.Position, out int cx, out int cz);
        for (int z = 0; z < NewcomerMap.Side; z++)
        {
            for (int x = 0; x < NewcomerMap.Side; x++)
            {
                float cost = routes!.CostTo(x, z);
                if (float.IsPositiveInfinity(cost) || cost >= best || !IsEdge(x, z))
                    continue;
                int index = z * NewcomerMap.Side + x;
                if (edgeTries.GetValueOrDefault(index) >= MostTriesAtAnEdge)
                    continue;
                // An edge right at his feet is not worth a walk; one ahead is a little cheaper than one behind.
                if (Math.Abs(x - cx) + Math.Abs(z - cz) < 3)
                    continue;
                var toward = Flat(map.CentreOf(x, z) - body.Position);
                float score = cost - (toward.LengthSquared() > 0f ? 3f * Vector3.Dot(Vector3.Normalize(toward), forward) : 0f);
                if (score < best)
                {
                    best = score;
                    bestX = x;
                    bestZ = z;
                }
            }
        }
        if (bestX < 0)
            return false;
        exploreCell = bestZ * NewcomerMap.Side + bestX;
        if (Step != NewcomerStep.Exploring)
            GoTo(NewcomerStep.Exploring);
        TakePath(bestX, bestZ);
        return true;
    }

    /// <summary>
    /// Nothing left at the edge of the unknown, and still something to find (the cart moved off):
    /// he wanders to some place he has seen, a few rooms off, and looks round there.
    /// </summary>
    void Wander(Transform body)
    {
        if (Step == NewcomerStep.Exploring && path.Count > 0 && !arrived)
            return;
        for (int tries = 0; tries < 400; tries++)
        {
            int x = chance.Next(NewcomerMap.Side);
            int z = chance.Next(NewcomerMap.Side);
            float cost = routes!.CostTo(x, z);
            if (cost < 10f || cost > 120f)
                continue;
            if (Step != NewcomerStep.Exploring)
                GoTo(NewcomerStep.Exploring);
            exploreCell = -1;
            TakePath(x, z);
            Log.Info("The newcomer wanders off to look for what he has lost sight of.");
            return;
        }
    }

    /// <summary>Open floor with unknown floor beside it.</summary>
    bool IsEdge(int x, int z) =>
        map.IsOpen(x, z) && (!map.IsSeen(x + 1, z) || !map.IsSeen(x - 1, z) || !map.IsSeen(x, z + 1) || !map.IsSeen(x, z - 1));
}
