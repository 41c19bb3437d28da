/*
 * Checks how transforms combine placements down a parent chain, how rotations convert and compose,
 * and how child order, component lookups, stale marking and refused values behave. xUnit builds a
 * new TransformTests for each test case, so each gets its own host, which Dispose ends afterwards.
 * The field initialiser runs the host's Load first, and the test bodies then create their objects
 * directly. Placements that involve rotation go through Near to allow for float rounding, while
 * identity, counts and versions are compared exactly. FromToRotationTests needs no host, because
 * it calls only static maths.
 */
using System.Numerics;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost().Load(() => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The comparison is strict, so a NaN in either vector gives a NaN distance, which is not below
    /// the tolerance, and the check fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacement_ComposesParentPositionRotationAndScale()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns forward (+Z) into +X; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Writing a world position runs the parent's placement backwards: less (10, 0, 0) leaves
        // (0, 4, 0), undoing the yaw changes nothing, and dividing by the scale of 2 gives (0, 2,
        // 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void SetParent_KeepsWorldOrLocalPlacementAsAsked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 180, 0);

        var kept = new GameObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        // The half turn flips X and Z. World (1, 2, 3) less the parent's (5, 0, 0) is (-4, 2, 3),
        // which turned back gives the local (4, 2, -3).
        kept.SetParent(parent, keepWorld: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        Near(new Vector3(4, 2, -3), kept.LocalPosition);

        var local = new GameObject("local").Transform;
        local.Position = new Vector3(1, 2, 3);
        // Here the local numbers stay and the world place changes: (1, 2, 3) turns to (-1, 2, -3),
        // and adding (5, 0, 0) gives (4, 2, -3).
        local.SetParent(parent, keepWorld: false);
        Near(new Vector3(1, 2, 3), local.LocalPosition);
        Near(new Vector3(4, 2, -3), local.Position);

        kept.SetParent(null);
        Near(new Vector3(1, 2, 3), kept.Position);
        Assert.Null(kept.Parent);
        // local is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(local));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(80f, 270f, 15f)]
    [InlineData(0f, 359f, 0f)]
    public void EulerAngles_RoundTripInZeroTo360(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.ToEuler(q);
        foreach (var c in new[] { back.X, back.Y, back.Z })
            Assert.InRange(c, 0f, 359.9999f);
        // Different angle triples can describe one rotation, so the round trip is judged by the
        // angle in degrees between the two rotations, not by comparing x, y and z with the input.
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(back)) < 0.05f, $"{back}");
    }

    /// <summary>
    /// The first case tells the orders apart: with yaw first, +Z would go to +X, and the pitch
    /// about X would leave it there.
    /// </summary>
    [Fact]
    public void EulerOrder_RollThenPitchThenYaw()
    {
        // Pitch 90 turns forward down; a yaw applied after it leaves straight down unchanged.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 90, 0)));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
    }

    [Fact]
    public void LookAt_RotateAndRotateAround()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, t.Forward);

        t.Rotation = Quaternion.Identity;
        t.Position = new Vector3(2, 0, 0);
        // Turning around a point also turns the object: the offset (2, 0, 0) goes to (0, 0, -2)
        // and the forward from +Z to +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -2), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Children_KeepOrder_FindByPath_AndSiblingIndexMoves()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        var deep = new GameObject("deep", b).Transform;

        Assert.Equal(2, root.ChildCount);
        Assert.Same(a, root.GetChild(0));
        Assert.Same(deep, root.Find("b/deep"));
        // A path starts at the direct children and names each step, so a grandchild's bare name
        // finds nothing.
        Assert.Null(root.Find("deep"));
        Assert.Null(root.Find("b/none"));

        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.True(deep.IsChildOf(root));
        Assert.Same(root, deep.Root);
    }

    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void ComponentLookups_DepthFirst_IncludingOrExcludingInactive()
    {
        var root = new GameObject("root");
        var first = new GameObject("first", root.Transform);
        var firstChild = new GameObject("firstChild", first.Transform);
        var second = new GameObject("second", root.Transform);
        var m1 = firstChild.AddComponent<Marker>();
        var m2 = second.AddComponent<Marker>();

        // Depth first reaches firstChild, two levels down, before second, one level down; a
        // breadth-first walk would return m2.
        Assert.Same(m1, root.GetComponentInChildren<Marker>());
        // Only first is switched off, yet m1 on its child drops out of the default lookups, so
        // activity depends on the ancestors too.
        first.SetActive(false);
        Assert.Same(m2, root.GetComponentInChildren<Marker>());
        Assert.Same(m1, root.GetComponentInChildren<Marker>(includeInactive: true));

        var all = new List<Marker>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { m1, m2 }, all);
        all.Clear();
        root.GetComponentsInChildren(all);
        Assert.Equal(new[] { m2 }, all);

        var up = root.AddComponent<Marker>();
        Assert.Same(m1, firstChild.GetComponentInParent<Marker>(includeInactive: true));
        // The upward search starts at the object itself, as the line before shows. Without
        // inactive objects it passes over firstChild and first and ends at root.
        Assert.Same(up, firstChild.GetComponentInParent<Marker>());
        Assert.Same(m2, new GameObject("leaf", second.Transform).GetComponentInParent<Marker>());
        Assert.Same(up, new GameObject("bare", root.Transform).GetComponentInParent<Marker>());

        Assert.Null(GameObject.Find("firstChild"));
        Assert.Same(firstChild, GameObject.Find("firstChild", includeInactive: true));
        Assert.Same(up, EngineObject.FindObjectOfType<Marker>());
    }

    [Fact]
    public void MovingAnAlreadyStaleSubtree_StopsAtIt_WhileEveryVersionBelowStillMovesAndPlacementsStayRight()
    {
        var root = new GameObject("root").Transform;
        var children = new Transform[500];
        Transform leaf = null!;
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = new GameObject($"c{i}", root).Transform;
            leaf = new GameObject($"l{i}", children[i]).Transform;
            leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        }
        _ = leaf.Position;
        _ = children[0].Position;
        int leafVersion = leaf.Version;

        for (int move = 1; move <= 10; move++)
        {
            long before = Transform.DirtyExamined;
            root.Position = new Vector3(move, 0f, 0f);
            // With 500 children and 500 leaves the first move may examine at most 1 + 2 * 500 =
            // 1001 transforms. Later moves must examine exactly one, so reading Version in this
            // loop must not freshen the subtree.
            long examined = Transform.DirtyExamined - before;
            // The first move after a read marks below the root; the others find it stale already.
            Assert.InRange(examined, 1, move == 1 ? 1 + 2 * children.Length : 1);
            // Later walks stop at the root, so a leaf's version has to reflect an ancestor's move
            // without the leaf being visited.
            Assert.NotEqual(leafVersion, leaf.Version);
            leafVersion = leaf.Version;
        }
        Assert.Equal(new Vector3(10f, 0f, 1f), leaf.Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), children[0].Position);

        // A version never comes back to an earlier value, even when a leaf moves under another parent.
        var seen = new HashSet<int> { leaf.Version };
        leaf.SetParent(children[0], keepWorld: false);
        // Add returns false for a value already in the set, so a repeated version fails here.
        Assert.True(seen.Add(leaf.Version));
        children[0].LocalPosition = Vector3.UnitY;
        Assert.True(seen.Add(leaf.Version));
        Assert.Equal(new Vector3(10f, 1f, 1f), leaf.Position);
    }

    [Fact]
    public void NonFiniteValues_AreRefused()
    {
        var t = new GameObject("t").Transform;
        Assert.Throws<ArgumentException>(() => t.Position = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => t.LocalScale = new Vector3(0, float.PositiveInfinity, 0));
        // Each component is finite, but a quaternion of zero length describes no rotation.
        Assert.Throws<ArgumentException>(() => t.Rotation = new Quaternion(0, 0, 0, 0));
        Assert.Equal(Vector3.Zero, t.Position);
    }
}

/// <summary>
/// At 0.01 degrees the cosine differs from 1 by about 1.5e-8, which a float rounds away. An angle
/// taken from the dot product alone would then be zero and miss the target by about 1.7e-4, over
/// the 1e-5 allowed. At 179.5 degrees the directions are nearly opposite, where the turning axis is
/// hardest to find.
/// </summary>
public sealed class FromToRotationTests
{
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    [InlineData(45f)]
    [InlineData(179.5f)]
    public void TurnsOneDirectionExactlyIntoAnother_EvenForTinyAngles(float degrees)
    {
        var from = Vector3.UnitY;
        var to = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad));
        var turned = Vector3.Transform(from, MathUtil.FromToRotation(from, to));
        Assert.True(Vector3.Distance(to, turned) < 1e-5f, $"{turned} vs {to}");
        Assert.Equal(degrees, MathUtil.Angle(Quaternion.Identity, MathUtil.FromToRotation(from, to)), 1);
    }
}
