/*
 * Answers the ray, sphere and capsule queries of the physics system. Solid shapes come from
 * Jitter2's dynamic tree or, when their body is loose, from the engine's index by layer; trigger
 * volumes are gathered separately, and only when asked for. A query stores its filter with
 * BeginQuery, lets Accepts judge the candidates and finishes with EndQuery. The single-hit casts
 * pass the nearest distance found so far from one source to the next as the new limit. Filter,
 * candidate lists and sweep record are shared fields, so one query must end before another starts,
 * even from within an accept callback.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The tree's callbacks are kept in fields, so a query hands over an existing delegate and does
    /// not allocate one per call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayAllPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;

    // The sweep in progress: the nearest hit accepted so far and its collider's id.
    private float sweepBestLambda;
    private int sweepBestId;
    /// <summary>
    /// Scratch lists reused by the queries, so gathering allocates only when a list has to grow.
    /// </summary>
    private readonly List<IDynamicTreeProxy> queryCandidates = new(64);
    /// <summary>
    /// Holds loose solids as well as triggers, one kind at a time: each pass must clear it before
    /// the next one fills it, or the second pass would test shapes of the first.
    /// </summary>
    private readonly List<ColliderShape> triggerCandidates = new(32);

    // The filter of the query in progress (queries run one at a time on the main thread).
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Compared with the collider's own GameObject, so colliders on a child or parent object are
    /// still reported.
    /// </summary>
    private GameObject? queryIgnore;
    private Func<Collider, bool>? queryAccept;
    /// <summary>
    /// The caller's buffer, set only while RaycastAll runs; RayAllPost writes into it from inside
    /// the tree's search.
    /// </summary>
    private RaycastHit[]? rayAllResults;
    private int rayAllCount;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;

    /// <summary>
    /// The one filter for shapes from the tree and from the index alike. The caller's delegate
    /// comes last, so it runs only for colliders that passed the trigger, layer and ignore tests. A
    /// true result also guarantees that the proxy is a ColliderShape, which the casts in the
    /// callers rely on.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape)
            return false;
        var collider = shape.Collider;
        if (collider.IsTrigger && !queryTriggers)
            return false;
        if (!Layers.InMask(collider.GameObject.Layer, queryMask))
            return false;
        if (queryIgnore is not null && collider.GameObject == queryIgnore)
            return false;
        return queryAccept is null || queryAccept(collider);
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    // The tree offers a hit as near as the best so far in the order it walks its nodes, and a threaded step files its
    // shapes in the order its workers found them: of equally near hits (a sweep that starts touching two shapes),
    // the collider with the lower id wins, however the tree stands.
    private bool SweepPost(DynamicTree.SweepCastResult result)
    {
        // Only ties are decided here; the method relies on the tree not offering a hit farther
        // than the best accepted. With a best of 2.5 held by id 7, a hit at 2.5 by id 9 is
        // refused, while one at 2.5 by id 4 is accepted and becomes the best.
        int id = IdOf(result.Entity!);
        if (result.Lambda == sweepBestLambda && id > sweepBestId)
            return false;
        sweepBestLambda = result.Lambda;
        sweepBestId = id;
        return true;
    }

    /// <summary>
    /// Must run before each tree sweep, or the previous sweep's distance and id would decide ties
    /// in this one. No real hit lies at infinity, so the first hit offered is always accepted.
    /// </summary>
    private void BeginSweep()
    {
        sweepBestLambda = float.PositiveInfinity;
        sweepBestId = int.MaxValue;
    }

    private bool RayAllPost(DynamicTree.RayCastResult result)
    {
        // The ray direction has unit length, so lambda serves directly as the distance in world
        // units. Once the buffer is full, further hits are passed over.
        if (rayAllResults is { } results && rayAllCount < results.Length && result.Entity is ColliderShape shape)
        {
            results[rayAllCount++] = new RaycastHit
            {
                Collider = shape.Collider,
                Point = rayOrigin + rayDirection * result.Lambda,
                Normal = result.Normal.ToV(),
                Distance = result.Lambda,
            };
        }
        // Refuse every hit so the search goes on past it.
        return false;
    }

    /// <summary>
    /// Must come before the Gather…Along methods and SweepIndexed, which read queryMask, and before
    /// any tree search, whose callbacks go through Accepts.
    /// </summary>
    private void BeginQuery(int mask, bool triggers, GameObject? ignore = null, Func<Collider, bool>? accept = null)
    {
        queryMask = mask;
        queryTriggers = triggers;
        queryIgnore = ignore;
        queryAccept = accept;
    }

    /// <summary>
    /// Drops the references so that the long-lived system does not keep a game object or a
    /// delegate's captured objects alive after the query. Mask and trigger flag are plain values
    /// and may stay.
    /// </summary>
    private void EndQuery()
    {
        queryIgnore = null;
        queryAccept = null;
    }

    /// <summary>
    /// Finds the nearest hit in up to three passes: the tree, the loose solids, then the triggers.
    /// Each hit lowers the limit, so a later pass searches a shorter ray and replaces the hit only
    /// with a nearer or tie-winning one.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused too, along with zero
        // and negative ones.
        if (length <= 1e-12f || !(maxDistance > 0f) || !MathUtil.IsFinite(origin))
            return false;
        // With a unit direction lambda is a world distance: direction (0, 0, 5) becomes (0, 0, 1),
        // and a surface 10 units away gives lambda 10, not 2.
        var dir = direction / length;
        BeginQuery(mask, triggers);
        // An explicit bound always: the tree's unbounded overload missed hits here.
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, null, out var proxy, out var normal, out var lambda);
        if (found && proxy is ColliderShape shape)
        {
            hit = new RaycastHit { Collider = shape.Collider, Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda };
            limit = lambda;
        }
        else
        {
            found = false;
        }
        // A zero mask means no layer has loose solids, and the pass over the index is skipped.
        if (looseLayers != 0)
        {
            GatherLooseAlong(origin, dir, limit);
            for (int i = 0; i < triggerCandidates.Count; i++)
            {
                var candidate = triggerCandidates[i];
                // The index's order is that of boxes filed at different steps: of equally near hits, the lower id wins.
                if (Accepts(candidate) && RayCastPlaced(candidate, origin, dir, out var n, out float l)
                    && (l < limit || (l == limit && found && candidate.Collider.Id < hit.Collider!.Id)))
                {
                    hit = new RaycastHit { Collider = candidate.Collider, Point = origin + dir * l, Normal = n, Distance = l };
                    limit = l;
                    found = true;
                }
            }
            triggerCandidates.Clear();
        }
        if (triggers)
        {
            GatherTriggersAlong(origin, dir, limit);
            for (int i = 0; i < triggerCandidates.Count; i++)
            {
                var candidate = triggerCandidates[i];
                // At equal distance a trigger replaces a solid hit whatever their ids; between two
                // triggers the lower id wins. With a wall at 5 and triggers 8 and 6 also at 5,
                // trigger 6 is reported. A trigger exactly at the limit counts even when nothing
                // was hit before.
                if (Accepts(candidate) && PlacedGeometry(candidate).RayCast(origin, dir, out var n, out float l)
                    && (l < limit || (l == limit && (!found || !hit.Collider!.IsTrigger || candidate.Collider.Id < hit.Collider.Id))))
                {
                    hit = new RaycastHit { Collider = candidate.Collider, Point = origin + dir * l, Normal = n, Distance = l };
                    limit = l;
                    found = true;
                }
            }
            triggerCandidates.Clear();
        }
        EndQuery();
        return found;
    }

    // Trigger volumes are not in Jitter2's tree: the ray's own box finds them in the engine's index.
    private void GatherTriggersAlong(Vector3 origin, Vector3 dir, float limit)
    {
        triggerCandidates.Clear();
        // An unbounded ray has a limit of float.MaxValue; the cap keeps the box to 1e7 units along
        // the ray, so volumes beyond that are not gathered. The box of a slanting ray covers much
        // more than the ray, hence the exact cast that callers make afterwards.
        var end = origin + dir * MathF.Min(limit, 1e7f);
        GatherTriggers(Vector3.Min(origin, end), Vector3.Max(origin, end), queryMask, triggerCandidates);
    }

    // The ray in the shape's own frame, as Jitter2's tree casts it against the shapes it holds.
    private static bool RayCastPlaced(ColliderShape shape, Vector3 origin, Vector3 dir, out Vector3 normal, out float lambda)
    {
        // The pose is read from the engine's body, not from Jitter2's: while a body is loose only
        // the former is kept up to date.
        var body = shape.Collider.Body!;
        var orientation = body.Orientation;
        // The conjugate undoes the body's rotation. Rotating keeps lengths, so lambda found in the
        // local frame is still the world distance, and only the normal has to be turned back.
        var localDirection = JVector.ConjugatedTransform(dir.ToJ(), orientation);
        var localOrigin = JVector.ConjugatedTransform(origin.ToJ() - body.Position, orientation);
        bool hit = shape.LocalRayCast(localOrigin, localDirection, out var n, out lambda);
        normal = JVector.Transform(n, orientation).ToV();
        return hit;
    }

    // Loose solids are not in Jitter2's tree either: found the same way.
    private void GatherLooseAlong(Vector3 origin, Vector3 dir, float limit)
    {
        triggerCandidates.Clear();
        var end = origin + dir * MathF.Min(limit, 1e7f);
        GatherLoose(Vector3.Min(origin, end), Vector3.Max(origin, end), queryMask, triggerCandidates);
    }

    /// <summary>Adds to <paramref name="into"/> the solid shapes out of Jitter2's tree on layers of <paramref name="mask"/> whose boxes overlap the box given.</summary>
    private void GatherLoose(Vector3 min, Vector3 max, int mask, List<ColliderShape> into)
    {
        int layers = mask & looseLayers;
        int from = into.Count;
        while (layers != 0)
        {
            // Takes the lowest set bit, then clears it: 18 (layers 1 and 4) gives layer 1 and
            // leaves 16, which gives layer 4 and leaves 0. The loop tests for non-zero, not for
            // positive, because layer 31 makes the mask negative.
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            solidIndex[layer]!.Query(min, max, into);
        }
        // The index may also return shapes that are attached to a Jitter2 body; the tree already
        // offers those, and keeping them would report them twice. The rest are packed down in
        // place, starting at the first new entry, so what the caller had in the list stays.
        int kept = from;
        for (int i = from; i < into.Count; i++)
        {
            if (into[i].RigidBody is null)
                into[kept++] = into[i];
        }
        into.RemoveRange(kept, into.Count - kept);
    }

    /// <summary>
    /// Collects hits from the tree, the loose solids and the triggers in whatever order they are
    /// found, then sorts them by distance. Unlike Raycast it never lowers the limit, since farther
    /// hits are wanted as well.
    /// </summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        float length = direction.Length();
        if (length <= 1e-12f || !(maxDistance > 0f) || results.Length == 0)
            return 0;
        rayOrigin = origin;
        rayDirection = direction / length;
        rayAllResults = results;
        rayAllCount = 0;
        BeginQuery(mask, triggers);
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        // The return value and outputs are ignored: rayAllPost records each hit and refuses it, so
        // the tree never settles on one.
        world.DynamicTree.RayCast(origin.ToJ(), rayDirection.ToJ(), limit, rayPre, rayAllPost, out _, out _, out _);
        if (looseLayers != 0)
        {
            GatherLooseAlong(origin, rayDirection, limit);
            for (int i = 0; i < triggerCandidates.Count && rayAllCount < results.Length; i++)
            {
                var candidate = triggerCandidates[i];
                if (Accepts(candidate) && RayCastPlaced(candidate, origin, rayDirection, out var n, out float l) && l < limit)
                    results[rayAllCount++] = new RaycastHit { Collider = candidate.Collider, Point = origin + rayDirection * l, Normal = n, Distance = l };
            }
            triggerCandidates.Clear();
        }
        if (triggers)
        {
            GatherTriggersAlong(origin, rayDirection, limit);
            for (int i = 0; i < triggerCandidates.Count && rayAllCount < results.Length; i++)
            {
                var candidate = triggerCandidates[i];
                if (Accepts(candidate) && PlacedGeometry(candidate).RayCast(origin, rayDirection, out var n, out float l) && l <= limit)
                    results[rayAllCount++] = new RaycastHit { Collider = candidate.Collider, Point = origin + rayDirection * l, Normal = n, Distance = l };
            }
            triggerCandidates.Clear();
        }
        EndQuery();
        // Releases the caller's array, which the system would otherwise hold until the next call.
        rayAllResults = null;
        int count = rayAllCount;
        // Insertion sort: a handful of hits, and no comparer delegate to allocate.
        for (int i = 1; i < count; i++)
        {
            // Ties are ordered by id. Hits of ids 9, 5, 3 at distances 4, 2, 2 become 5, 9, 3
            // after the first round and 3, 5, 9 after the second.
            var item = results[i];
            int j = i - 1;
            while (j >= 0 && (results[j].Distance > item.Distance
                || (results[j].Distance == item.Distance && results[j].Collider.Id > item.Collider.Id)))
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
        return count;
    }

    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int mask, bool triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        // A radius of 0 is allowed and tests a single point; a negative or NaN radius finds
        // nothing.
        if (!(radius >= 0f) || !MathUtil.IsFinite(center))
            return 0;
        GatherCandidates(center - new Vector3(radius), center + new Vector3(radius), mask);
        int count = 0;
        BeginQuery(mask, triggers);
        for (int i = 0; i < queryCandidates.Count && count < results.Length; i++)
        {
            if (!Accepts(queryCandidates[i]))
                continue;
            var shape = (ColliderShape)queryCandidates[i];
            // The closest point of a shape that contains the centre is the centre itself, so
            // distance 0 counts as touching. Squares are compared to spare a root: a gap of 1.5
            // against radius 2 is 2.25 <= 4.
            if (Vector3.DistanceSquared(PlacedGeometry(shape).ClosestPoint(center), center) <= radius * radius)
                results[count++] = shape.Collider;
        }
        if (triggers)
        {
            triggerCandidates.Clear();
            GatherTriggers(center - new Vector3(radius), center + new Vector3(radius), mask, triggerCandidates);
            for (int i = 0; i < triggerCandidates.Count && count < results.Length; i++)
            {
                var shape = triggerCandidates[i];
                if (Accepts(shape) && Vector3.DistanceSquared(PlacedGeometry(shape).ClosestPoint(center), center) <= radius * radius)
                    results[count++] = shape.Collider;
            }
            triggerCandidates.Clear();
        }
        EndQuery();
        queryCandidates.Clear();
        return count;
    }

    /// <summary>
    /// Makes the same distance test as OverlapSphere but stops at the first collider that touches,
    /// and looks at triggers only if no solid did.
    /// </summary>
    internal bool CheckSphere(Vector3 center, float radius, int mask, bool triggers)
    {
        GatherCandidates(center - new Vector3(radius), center + new Vector3(radius), mask);
        bool found = false;
        BeginQuery(mask, triggers);
        for (int i = 0; i < queryCandidates.Count && !found; i++)
        {
            if (Accepts(queryCandidates[i]))
                found = Vector3.DistanceSquared(PlacedGeometry((ColliderShape)queryCandidates[i]).ClosestPoint(center), center) <= radius * radius;
        }
        if (triggers && !found)
        {
            triggerCandidates.Clear();
            GatherTriggers(center - new Vector3(radius), center + new Vector3(radius), mask, triggerCandidates);
            for (int i = 0; i < triggerCandidates.Count && !found; i++)
            {
                if (Accepts(triggerCandidates[i]))
                    found = Vector3.DistanceSquared(PlacedGeometry(triggerCandidates[i]).ClosestPoint(center), center) <= radius * radius;
            }
            triggerCandidates.Clear();
        }
        EndQuery();
        queryCandidates.Clear();
        return found;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool triggers,
        GameObject? ignore, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length <= 1e-12f || !(maxDistance > 0f) || !(radius > 0f))
            return false;
        var dir = direction / length;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        BeginQuery(mask, triggers, ignore, accept);
        BeginSweep();
        bool found = world.DynamicTree.SweepCastSphere(radius, origin.ToJ(), dir.ToJ(), limit, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        // The short circuit leaves hit at its default when the tree found nothing.
        found = found && MakeSweepHit(proxy, pointB, normal, lambda, dir, out hit);
        // The |= operator runs the call even when the tree already has a hit; with || a nearer
        // loose solid would be missed. With a tree hit at 6 and a loose one at 4, hit becomes the
        // latter and the trigger sweep below is limited to 4.
        if (looseLayers != 0)
            found |= SweepIndexed(SupportPrimitives.CreateSphere(radius), Quaternion.Identity, origin, radius, dir, found ? hit.Distance : limit, ref hit, solids: true);
        // A capsule with a half length of 0 is a sphere, so the same support type serves the
        // triggers of both casts.
        if (triggers)
            found |= SweepIndexed(new CapsuleSupport(radius, 0f), Quaternion.Identity, origin, radius, dir, found ? hit.Distance : limit, ref hit, solids: false);
        EndQuery();
        return found;
    }

    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int mask,
        bool triggers, GameObject? ignore, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length <= 1e-12f || !(maxDistance > 0f) || !(radius > 0f))
            return false;
        var dir = direction / length;
        var axis = point2 - point1;
        // Half the core segment, without the round caps. Points (0, 0.5, 0) and (0, 1.5, 0) with
        // radius 0.5 give half length 0.5, middle (0, 1, 0) and a reach of 1.
        float halfLength = axis.Length() * 0.5f;
        // The support capsule stands along its local Y axis, so it is turned from there onto the
        // core. When both points coincide there is no axis to divide out, and any orientation
        // gives the same sphere.
        var orientation = halfLength > 1e-6f ? MathUtil.FromToRotation(Vector3.UnitY, axis / (halfLength * 2f)) : Quaternion.Identity;
        var middle = (point1 + point2) * 0.5f;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        BeginQuery(mask, triggers, ignore, accept);
        BeginSweep();
        bool found = world.DynamicTree.SweepCastCapsule(radius, halfLength, orientation.ToJ(), middle.ToJ(), dir.ToJ(), limit, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        found = found && MakeSweepHit(proxy, pointB, normal, lambda, dir, out hit);
        if (looseLayers != 0)
            found |= SweepIndexed(SupportPrimitives.CreateCapsule(radius, halfLength), orientation, middle, radius + halfLength, dir, found ? hit.Distance : limit, ref hit, solids: true);
        if (triggers)
            found |= SweepIndexed(new CapsuleSupport(radius, halfLength), orientation, middle, radius + halfLength, dir, found ? hit.Distance : limit, ref hit, solids: false);
        EndQuery();
        return found;
    }

    /// <summary>
    /// The solid colliders a capsule overlaps, with the direction and depth that push the capsule out of each.
    /// Returns the count written to both buffers.
    /// </summary>
    internal int CapsulePenetrations(Vector3 point1, Vector3 point2, float radius, int mask, GameObject? ignore,
        Func<Collider, bool>? accept, Collider[] colliders, Vector3[] pushes)
    {
        var axis = point2 - point1;
        float halfLength = axis.Length() * 0.5f;
        var orientation = (halfLength > 1e-6f ? MathUtil.FromToRotation(Vector3.UnitY, axis / (halfLength * 2f)) : Quaternion.Identity).ToJ();
        var middle = ((point1 + point2) * 0.5f).ToJ();
        var support = new CapsuleSupport(radius, halfLength);
        GatherCandidates(Vector3.Min(point1, point2) - new Vector3(radius), Vector3.Max(point1, point2) + new Vector3(radius), mask);
        int count = 0;
        // The caller's delegate is left out of the filter and asked further down, so that it only
        // sees colliders the capsule really overlaps.
        BeginQuery(mask, triggers: false, ignore, null);
        for (int i = 0; i < queryCandidates.Count && count < colliders.Length; i++)
        {
            if (!Accepts(queryCandidates[i]))
                continue;
            var shape = (ColliderShape)queryCandidates[i];
            var body = shape.Collider.Body!;
            // Shapes that merely touch, with no depth, need no push and are skipped.
            if (!NarrowPhase.Collision(support, shape, orientation, body.Orientation, middle, body.Position,
                    out _, out _, out var normal, out float penetration) || penetration <= 0f)
                continue;
            if (accept is not null && !accept(shape.Collider))
                continue;
            // The normal points from the other shape towards the capsule's deepest point; move the capsule against it.
            colliders[count] = shape.Collider;
            // A capsule sunk 0.1 into a floor has normal (0, -1, 0) and gets the push (0, 0.1, 0).
            // The loop is bounded by colliders alone, so pushes must be at least as long.
            pushes[count] = -normal.ToV() * penetration;
            count++;
        }
        EndQuery();
        queryCandidates.Clear();
        return count;
    }

    /// <summary>
    /// Sweeps <paramref name="support"/> against the accepted shapes along the way that are not in Jitter2's tree, the
    /// loose solids or the trigger volumes; replaces <paramref name="hit"/> by a nearer one within
    /// <paramref name="limit"/> and says whether it did.
    /// </summary>
    private bool SweepIndexed<T>(in T support, Quaternion orientation, Vector3 position, float reach, Vector3 dir, float limit,
        ref RaycastHit hit, bool solids)
        where T : ISupportMappable
    {
        triggerCandidates.Clear();
        // The box encloses the whole sweep: from the origin along X, with limit 10 and reach 0.5,
        // it runs from (-0.5, -0.5, -0.5) to (10.5, 0.5, 0.5).
        var end = position + dir * MathF.Min(limit, 1e7f);
        var min = Vector3.Min(position, end) - new Vector3(reach);
        var max = Vector3.Max(position, end) + new Vector3(reach);
        if (solids)
            GatherLoose(min, max, queryMask, triggerCandidates);
        else
            GatherTriggers(min, max, queryMask, triggerCandidates);
        bool found = false;
        var jOrientation = orientation.ToJ();
        var jPosition = position.ToJ();
        // The support moves at one unit per unit of lambda and the shape stands still, so lambda
        // is the distance travelled.
        var sweep = dir.ToJ();
        var still = Jitter2.LinearMath.JVector.Zero;
        for (int i = 0; i < triggerCandidates.Count; i++)
        {
            var shape = triggerCandidates[i];
            if (!Accepts(shape))
                continue;
            var body = shape.Collider.Body!;
            if (!NarrowPhase.Sweep(support, shape, jOrientation, body.Orientation, jPosition, body.Position, sweep, still,
                    out _, out var pointB, out var normal, out float lambda) || lambda > limit)
                continue;
            // On a tie the lower id stays. With a hit of id 4 at distance 3, id 9 at 3 is skipped
            // and id 2 at 3 takes over. Without an earlier hit, one exactly at the limit counts.
            if (lambda == limit && hit.Collider is { } current && current.Id < shape.Collider.Id)
                continue;
            if (MakeSweepHit(shape, pointB, normal, lambda, dir, out var candidate))
            {
                hit = candidate;
                limit = lambda;
                found = true;
            }
        }
        triggerCandidates.Clear();
        return found;
    }

    private static bool MakeSweepHit(IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, Vector3 dir, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not ColliderShape shape)
            return false;
        // Sweeping down, (0, -1, 0), a normal of (0, -1, 0) has dot product 1 and is turned to (0,
        // 1, 0).
        var n = normal.ToV();
        // Report the surface normal facing back along the sweep.
        if (Vector3.Dot(n, dir) > 0f)
            n = -n;
        hit = new RaycastHit { Collider = shape.Collider, Point = pointB.ToV(), Normal = n, Distance = lambda };
        return true;
    }

    /// <summary>
    /// Fills queryCandidates with shapes whose boxes overlap the given box, from the tree and the
    /// loose index. The mask narrows only the loose ones, so callers must still ask Accepts and
    /// test the exact shape. It also uses and empties triggerCandidates, so it has to run before a
    /// trigger pass gathers.
    /// </summary>
    private void GatherCandidates(Vector3 min, Vector3 max, int mask)
    {
        queryCandidates.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        world.DynamicTree.Query(queryCandidates, box);
        if (looseLayers != 0)
        {
            triggerCandidates.Clear();
            GatherLoose(min, max, mask, triggerCandidates);
            for (int i = 0; i < triggerCandidates.Count; i++)
                queryCandidates.Add(triggerCandidates[i]);
            triggerCandidates.Clear();
        }
        // In the colliders' order, not the tree's: which bodies the tree holds and how it is built never changes what
        // a query reports first (a character's pushes are summed in this order).
        for (int i = 1; i < queryCandidates.Count; i++)
        {
            var item = queryCandidates[i];
            int id = IdOf(item);
            int j = i - 1;
            while (j >= 0 && IdOf(queryCandidates[j]) > id)
            {
                queryCandidates[j + 1] = queryCandidates[j];
                j--;
            }
            queryCandidates[j + 1] = item;
        }
    }

    /// <summary>
    /// Proxies that are not collider shapes get the highest id, so they sort last and lose ties.
    /// </summary>
    private static int IdOf(IDynamicTreeProxy proxy) => proxy is ColliderShape shape ? shape.Collider.Id : int.MaxValue;

    /// <summary>
    /// Gives the shape's geometry at the pose the engine's body reports, which holds for loose
    /// bodies as well as for those in the tree.
    /// </summary>
    private static ShapeGeometry PlacedGeometry(ColliderShape shape)
    {
        var body = shape.Collider.Body!;
        return shape.Geometry.PlacedBy(body.Position.ToV(), body.Orientation.ToQ());
    }
}
