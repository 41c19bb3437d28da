/*
 * Checks the scene queries (rays, sphere and capsule sweeps, overlaps, closest points) against
 * shapes whose answers can be worked out by hand. A test builds a scene inside the Load callback
 * of a headless host, then asks the static query methods, which take no host argument, so the host
 * has to stay alive until the last assertion. Several tests share one row of colliders along +Z,
 * and their expected distances follow from its layout. Vectors are compared with a tolerance
 * through the comparer at the end.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Xunit;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Callers may go on to set the shape's size on the returned collider, as this runs inside the
    /// Load callback. Without further changes, the expected distances rely on a sphere radius of
    /// 0.5 and a box edge of 1.
    /// </summary>
    private static T Add<T>(string name, Vector3 position, int layer = 0, bool trigger = false) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var collider = go.AddComponent<T>();
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>
    /// Near faces along +Z from the origin: zone (trigger) 1.5, masked (layer 8) 2.5, target 4, far
    /// 8.5. Moving or resizing one of them changes the numbers expected by the tests that load this
    /// row. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost LoadRow()
    {
        var host = new HeadlessHost();
        host.Load(() =>
        {
            Add<SphereCollider>("target", new Vector3(0f, 0f, 5f)).Radius = 1f;
            Add<SphereCollider>("zone", new Vector3(0f, 0f, 2f), trigger: true);
            Add<BoxCollider>("masked", new Vector3(0f, 0f, 3f), layer: 8);
            Add<SphereCollider>("far", new Vector3(0f, 0f, 9f));
        });
        host.Step(1);
        return host;
    }

    /// <summary>
    /// The mask ~(1 &lt;&lt; 8) accepts all layers but 8, so the ray passes through the box and
    /// reaches the target at 4, or the zone at 1.5 once triggers count. With layer 8 accepted and
    /// triggers off, the box at 2.5 is nearest.
    /// </summary>
    [Theory]
    [InlineData(~(1 << 8), false, "target", 4f)]
    [InlineData(~(1 << 8), true, "zone", 1.5f)]
    [InlineData(P.AllLayers, false, "masked", 2.5f)]
    [InlineData(1 << 8, false, "masked", 2.5f)]
    public void Raycast_ReturnsTheNearestAcceptedHit(int mask, bool triggers, string expected, float distance)
    {
        using var host = LoadRow();
        // The direction has length 2 on purpose: the distance must come back in world units, 4 for
        // the target and not 2, so the query may not assume a unit vector.
        Assert.True(P.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Raycast_HitsTheExactPointOnAnOffsetSphere_AndReportsMisses()
    {
        using var host = LoadRow();
        var origin = new Vector3(0.6f, 0f, 0f);
        Assert.True(P.Raycast(origin, Vector3.UnitZ, out var hit, 100f, ~(1 << 8)));
        // At x = 0.6 the unit sphere's surface lies sqrt(1 - 0.36) = 0.8 in front of its centre,
        // so the hit is at z = 4.2. A test against bounds alone would give 4.
        float expectedZ = 5f - MathF.Sqrt(1f - 0.36f);
        Assert.Equal(new Vector3(0.6f, 0f, expectedZ), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Normalize(hit.Point - new Vector3(0f, 0f, 5f)), hit.Normal, new Vector3Comparer(1e-3f));

        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, out var miss, 100f));
        Assert.Null(miss.Collider);
        // The range ends before the target at 4, layer 0 leaves out the box at 2.5, and the zone
        // at 1.5 is not reported because this call does not ask for triggers.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 3.5f, 1 << 0));
        // A zero direction counts as a miss and must not throw.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void RaycastAll_ListsHitsNearestFirst()
    {
        using var host = LoadRow();
        var hits = new RaycastHit[8];
        int count = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100f, P.AllLayers, includeTriggers: true);
        Assert.Equal(new[] { "zone", "masked", "target", "far" }, hits.Take(count).Select(h => h.Collider.Name));
        // A buffer that is too short caps the result: four colliders lie on the ray, but the
        // return value is the number written, 2.
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, new RaycastHit[2], 100f, P.AllLayers, includeTriggers: true));
    }

    [Fact]
    public void OverlapSphere_FillsTheBuffer_ExactlyAndWithoutAllocating()
    {
        using var host = LoadRow();
        var buffer = new Collider[8];
        // Touches the target sphere (surface at z = 4) and the box (z up to 3.5) but not the far sphere.
        int count = P.OverlapSphere(new Vector3(0f, 0f, 3.8f), 0.35f, buffer, P.AllLayers);
        // Names are sorted before comparing, so the order in which overlaps are written is left
        // open.
        Assert.Equal(new[] { "masked", "target" }, buffer.Take(count).Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(1, P.OverlapSphere(new Vector3(0f, 0f, 3.8f), 0.35f, buffer, ~(1 << 8)));
        // Raised to y = 0.8 the probe clears the box, whose top is at 0.5, and stays about 1.44
        // from the target's centre, more than the radii's sum of 1.1.
        Assert.Equal(0, P.OverlapSphere(new Vector3(0f, 0.8f, 3.8f), 0.1f, buffer, P.AllLayers));
        Assert.Equal(1, P.OverlapSphere(new Vector3(0f, 0f, 2f), 0.1f, buffer, P.AllLayers, includeTriggers: true));
        // Two colliders overlap here, yet one slot gives a count of 1, as with the ray buffer.
        Assert.Equal(1, P.OverlapSphere(new Vector3(0f, 0f, 3.8f), 0.35f, new Collider[1], P.AllLayers));

        // The query has already run several times above, so first-call costs fall outside the
        // measured loop. The loop reuses the same buffer, as a new array per call would itself be
        // counted.
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 100; i++)
            P.OverlapSphere(new Vector3(0f, 0f, 3.8f), 0.25f, buffer, P.AllLayers);
        Assert.Equal(0, meter.Stop());
    }

    public enum Shape
    {
        Box,
        ScaledSphere,
        Capsule,
        CapsuleAlongX,
        RotatedBox,
    }

    /// <summary>
    /// The first three numbers are the query point and the last three the expected answer, both
    /// relative to the shape's centre. A point inside comes back unchanged, as in the second box
    /// row. For the upright capsule, height 2 and radius 0.5 leave a core segment from -0.5 to 0.5,
    /// so (3, 0.2, 0) projects to (0, 0.2, 0) and then moves out to (0.5, 0.2, 0).
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 5f, 0.5f, 0f, 1f, 0.5f, 0f)]
    [InlineData(Shape.Box, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f)]
    [InlineData(Shape.ScaledSphere, 0f, 3f, 0f, 0f, 1f, 0f)]
    [InlineData(Shape.Capsule, 3f, 0.2f, 0f, 0.5f, 0.2f, 0f)]
    [InlineData(Shape.Capsule, 0f, 4f, 0f, 0f, 1f, 0f)]
    [InlineData(Shape.CapsuleAlongX, 4f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(Shape.CapsuleAlongX, 0.3f, 3f, 0f, 0.3f, 0.5f, 0f)]
    [InlineData(Shape.RotatedBox, 5f, 0f, 0f, 1.41421f, 0f, 0f)]
    public void ClosestPoint_OnEachShape(Shape shape, float px, float py, float pz, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        Collider collider = null!;
        host.Load(() =>
        {
            var go = new GameObject("shape");
            go.Transform.Position = new Vector3(10f, 0f, 0f);
            switch (shape)
            {
                case Shape.Box:
                    go.AddComponent<BoxCollider>().Size = new Vector3(2f);
                    break;
                case Shape.RotatedBox:
                    go.AddComponent<BoxCollider>().Size = new Vector3(2f);
                    // Turned 45 degrees about Y, the box of half size 1 points an edge along X,
                    // which puts the closest point at sqrt(2) = 1.41421.
                    go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                    break;
                case Shape.ScaledSphere:
                    // Scale 2 doubles the radius of 0.5 to 1, hence the expected (0, 1, 0).
                    go.Transform.LocalScale = new Vector3(2f);
                    go.AddComponent<SphereCollider>();
                    break;
                // Both capsule cases land here; a new Shape member without its own case would
                // silently become a capsule along X.
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.Height = 2f;
                    capsule.Direction = shape == Shape.Capsule ? CapsuleDirection.Y : CapsuleDirection.X;
                    break;
            }
            collider = go.GetComponent<Collider>()!;
        });
        // The shape sits away from the origin, so an answer given in local instead of world space
        // would fail.
        var offset = new Vector3(10f, 0f, 0f);
        var point = collider.ClosestPoint(new Vector3(px, py, pz) + offset);
        Assert.Equal(new Vector3(ex, ey, ez) + offset, point, new Vector3Comparer(1e-4f));
        Assert.Equal(point, P.ClosestPoint(new Vector3(px, py, pz) + offset, collider));
    }

    /// <summary>
    /// The rows cover a plain static collider, a trigger and a collider carried by a kinematic
    /// body.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SyncTransforms_PlacesAMovedColliderForQueriesBeforeTheNextStep(bool trigger, bool kinematicBody)
    {
        using var host = new HeadlessHost();
        SphereCollider sphere = null!;
        host.Load(() =>
        {
            sphere = Add<SphereCollider>("moved", Vector3.Zero, trigger: trigger);
            if (kinematicBody)
                sphere.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        });
        host.Step(3);
        sphere.Transform.Position = new Vector3(20f, 0f, 0f);
        // Moving the transform alone does not reach the queries: the old place still answers until
        // the sync. The rays include triggers so that the trigger row can be hit at all.
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, P.AllLayers, includeTriggers: true));
        P.SyncTransforms();
        Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, P.AllLayers, includeTriggers: true));
        Assert.True(P.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, P.AllLayers, includeTriggers: true));
        Assert.Equal("moved", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    public enum Sweep
    {
        Sphere,
        Capsule,
    }

    /// <summary>
    /// The swept radius of 0.5 is taken off the near face: 4 - 0.5 = 3.5 for the target and 1.5 -
    /// 0.5 = 1 for the zone. The upright capsule gives the same figures because its core passes
    /// through y = 0, level with the centres.
    /// </summary>
    [Theory]
    [InlineData(Sweep.Sphere, false, "target", 3.5f)]
    [InlineData(Sweep.Sphere, true, "zone", 1f)]
    [InlineData(Sweep.Capsule, false, "target", 3.5f)]
    [InlineData(Sweep.Capsule, true, "zone", 1f)]
    public void Sweeps_StopAtTriggerVolumesOnlyWhenAsked(Sweep sweep, bool triggers, string expected, float distance)
    {
        using var host = LoadRow();
        const int mask = ~(1 << 8);
        RaycastHit hit;
        bool found = sweep == Sweep.Sphere
            ? P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 100f, mask, triggers)
            : P.CapsuleCast(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, Vector3.UnitZ, out hit, 100f, mask, triggers);
        Assert.True(found);
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal, new Vector3Comparer(1e-2f));
        Assert.Equal(distance + 0.5f, hit.Point.Z, 2);
        // Short of the volume, nothing; a trigger beyond the first solid hit never replaces it.
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 0.9f, mask, triggers));
        // Coming back from z = 7, the sphere meets the target's rear at z = 6 after 0.5, while the
        // zone lies farther on.
        Assert.True(P.SphereCast(new Vector3(0f, 0f, 7f), 0.5f, -Vector3.UnitZ, out hit, 100f, mask, triggers));
        Assert.Equal("target", hit.Collider.Name);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void CheckSphere_CountsTriggerVolumesOnlyWhenAsked(bool triggers, bool expected)
    {
        using var host = LoadRow();
        // The probe spans z 2.4 to 3.2 and so reaches into both the zone (to 2.5) and the box
        // (from 2.5). Without layer 8 the zone alone decides the result.
        Assert.Equal(expected, P.CheckSphere(new Vector3(0f, 0f, 2.8f), 0.4f, ~(1 << 8), triggers));
        Assert.True(P.CheckSphere(new Vector3(0f, 0f, 2.8f), 0.4f, P.AllLayers, triggers));
    }

    [Fact]
    public void SphereAndCapsuleSweeps_StopAtTheWall()
    {
        using var host = new HeadlessHost();
        host.Load(() =>
        {
            var wall = Add<BoxCollider>("wall", new Vector3(0f, 0f, 5f));
            wall.Size = new Vector3(10f, 10f, 1f);
        });
        host.Step(1);
        // The wall's face is at 5 - 0.5 = 4.5, so radius 0.5 stops at 4 and the capsule's 0.3 at
        // 4.2. A range of 3.9 therefore ends just short.
        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Equal(4.5f, hit.Point.Z, 2);

        Assert.True(P.CapsuleCast(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.3f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal(4.2f, hit.Distance, 2);
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 3.9f));
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out _, 20f));
    }
}

internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    private readonly float tolerance;

    public Vector3Comparer(float tolerance) => this.tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Equality within a tolerance is not transitive, so no hash of the components could agree for
    /// all pairs that count as equal. A constant keeps the rule that equal values share a hash.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
