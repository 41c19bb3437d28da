/*
 * Checks BezierPath, a component that runs a smooth curve through anchors and is read by distance
 * along it. MakePath loads an object with such a path, and the tests then ask for points,
 * directions, rotations and nearest places. Distances outside the path are brought back onto it by
 * an EndOfPathMode. Other tests cover closed paths, anchors that move with the object, the
 * PathChanged event, copying and refused input. Many use a straight path of length 10 along x,
 * where a distance is simply the x of its point.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Paths;
using Xunit;

namespace Engine.Tests.Paths;

public sealed class BezierPathTests
{
    private static BezierPath MakePath(HeadlessHost host, Vector3[] anchors, bool closed = false, Vector3 at = default)
    {
        BezierPath path = null!;
        host.Load(() =>
        {
            var go = new GameObject("path");
            // Must come before SetAnchors: world anchors are turned into positions relative to the
            // object, so moving it afterwards would carry the path along.
            go.Transform.Position = at;
            path = go.AddComponent<BezierPath>();
            path.SetAnchors(anchors, PathSpace.World, closed);
        });
        return path;
    }

    /// <summary>
    /// Compares by the distance between the points, since sampled curves carry small rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows are a line along an axis, a slanted line of length √185, about 13.6, and a line
    /// shorter than one default sample spacing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -4f, 6f, 15f)]
    [InlineData(0f, 0f, 0f, 0.05f, 0f, 0f)]
    public void StraightTwoPointPath_IsAsLongAsTheDistance_AndRunsAlongTheLine(float ax, float ay, float az, float bx, float by, float bz)
    {
        using var host = new HeadlessHost();
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        var path = MakePath(host, new[] { a, b });

        Assert.Equal(Vector3.Distance(a, b), path.Length, 4);
        AssertNear(a, path.GetPointAtDistance(0f));
        // Three tenths of the length has to be three tenths of the way, so the curve is read by
        // distance and not by its own parameter.
        AssertNear(Vector3.Lerp(a, b, 0.3f), path.GetPointAtDistance(0.3f * path.Length, EndOfPathMode.Stop));
        AssertNear(Vector3.Normalize(b - a), path.GetDirectionAtDistance(path.Length * 0.5f));
    }

    /// <summary>
    /// On a path of length 10, Loop takes 13 to 13 - 10 = 3 and -2 to 8. Reverse repeats every 20
    /// and folds the second half back: 13 gives 20 - 13 = 7, 27 is 7 into the next round, 33 is 13
    /// into it and gives 7 again, and -2 gives 2. Stop clamps to 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathMode.Loop, 13f, 3f)]
    [InlineData(EndOfPathMode.Reverse, 13f, 7f)]
    [InlineData(EndOfPathMode.Stop, 13f, 10f)]
    [InlineData(EndOfPathMode.Loop, 27f, 7f)]
    [InlineData(EndOfPathMode.Reverse, 27f, 7f)]
    [InlineData(EndOfPathMode.Reverse, 33f, 7f)]
    [InlineData(EndOfPathMode.Loop, -2f, 8f)]
    [InlineData(EndOfPathMode.Reverse, -2f, 2f)]
    [InlineData(EndOfPathMode.Stop, -2f, 0f)]
    [InlineData(EndOfPathMode.Stop, 10f, 10f)]
    public void DistancesBeyondTheEnds_AreReadByTheEndOfPathMode(EndOfPathMode mode, float distance, float expectedX)
    {
        using var host = new HeadlessHost();
        var path = MakePath(host, new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) });
        AssertNear(new Vector3(expectedX, 0f, 0f), path.GetPointAtDistance(distance, mode));
    }

    /// <summary>
    /// Under Reverse, 13 is on the way back, so the direction flips; 23 is 3 into the next round
    /// and points forward again. Past the end, Stop keeps the direction the path has there.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathMode.Loop, 13f, 1f)]
    [InlineData(EndOfPathMode.Reverse, 13f, -1f)]
    [InlineData(EndOfPathMode.Reverse, 23f, 1f)]
    [InlineData(EndOfPathMode.Stop, 13f, 1f)]
    public void DirectionAndRotation_FollowTheWayOfTravel(EndOfPathMode mode, float distance, float expectedX)
    {
        using var host = new HeadlessHost();
        var path = MakePath(host, new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) });
        var direction = path.GetDirectionAtDistance(distance, mode);
        AssertNear(new Vector3(expectedX, 0f, 0f), direction);
        // The rotation turns +Z, the forward axis, into the direction of travel.
        AssertNear(direction, Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(distance, mode)));
    }

    /// <summary>
    /// The first two points are beside the path and drop straight onto it, whatever their height.
    /// The last two lie beyond an end and get that end.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 3f, 4f, 4f, 0f)]
    [InlineData(7f, 5f, -2f, 7f, 7f, 0f)]
    [InlineData(15f, 0f, 1f, 10f, 10f, 0f)]
    [InlineData(-3f, 0f, -3f, 0f, 0f, 0f)]
    public void ClosestPointAndDistance_OfAPointBesideThePath(float px, float py, float pz, float expectedDistance, float nearestX, float nearestZ)
    {
        using var host = new HeadlessHost();
        var path = MakePath(host, new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) });
        var point = new Vector3(px, py, pz);
        Assert.Equal(expectedDistance, path.GetClosestDistanceAlongPath(point), 3);
        AssertNear(new Vector3(nearestX, 0f, nearestZ), path.GetClosestPointOnPath(point));
    }

    [Fact]
    public void CurvedPath_PassesThroughEveryAnchor_WithEvenlySpacedSamples()
    {
        using var host = new HeadlessHost();
        var anchors = new[] { Vector3.Zero, new Vector3(5f, 0f, 5f), new Vector3(10f, 0f, 0f), new Vector3(10f, 2f, -8f) };
        var path = MakePath(host, anchors);

        float chords = 0f;
        for (int i = 1; i < anchors.Length; i++)
            chords += Vector3.Distance(anchors[i - 1], anchors[i]);
        // No curve through the anchors can be shorter than the straight lines between them. The
        // upper limit catches one that swings out too far.
        Assert.True(path.Length > chords && path.Length < chords * 1.3f, $"length {path.Length} against chords {chords}");

        // Below zero, so that the first anchor, at distance 0, still counts as further along.
        float previousAlong = -1f;
        foreach (var anchor in anchors)
        {
            AssertNear(anchor, path.GetClosestPointOnPath(anchor), 0.01f);
            float along = path.GetClosestDistanceAlongPath(anchor);
            Assert.True(along > previousAlong);
            previousAlong = along;
        }
        // After the loop this holds the last anchor's distance, which must be the path's full
        // length.
        Assert.Equal(path.Length, previousAlong, 3);

        for (int i = 1; i < path.SampleCount; i++)
        {
            float gap = Vector3.Distance(path.GetSample(i - 1), path.GetSample(i));
            // The loop includes the last pair, so a short leftover piece at the end of the path
            // would fail here.
            Assert.InRange(gap, 0.09f, BezierPath.DefaultSpacing + 1e-4f);
        }
        // Going from a distance to its point and back by search has to give the same distance.
        for (float d = 0f; d < path.Length; d += 0.37f)
            Assert.Equal(d, path.GetClosestDistanceAlongPath(path.GetPointAtDistance(d, EndOfPathMode.Stop)), 2);
    }

    /// <summary>
    /// The distance a point lands at under each end-of-path mode, found without a search, is the one the search finds
    /// for the same point (on a path that does not cross itself), and the same point comes back from it.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathMode.Stop, -3f, 0f)]
    [InlineData(EndOfPathMode.Stop, 7.25f, 7.25f)]
    [InlineData(EndOfPathMode.Stop, 100f, -1f)]
    [InlineData(EndOfPathMode.Loop, 7.25f, 7.25f)]
    [InlineData(EndOfPathMode.Loop, -1f, -2f)]
    [InlineData(EndOfPathMode.Loop, 20f, -3f)]
    [InlineData(EndOfPathMode.Reverse, 4f, 4f)]
    [InlineData(EndOfPathMode.Reverse, 20f, -4f)]
    public void DistanceOnPath_MatchesTheClosestDistanceOfItsPoint(EndOfPathMode mode, float distance, float expected)
    {
        using var host = new HeadlessHost();
        var path = MakePath(host, new[] { Vector3.Zero, new Vector3(4f, 0f, 2f), new Vector3(8f, 0f, 0f), new Vector3(12f, 0f, 3f) });
        // Read from the path because a curve's length is no round number. The rows that use 20
        // need it to be between 10 and 20; the anchors' chords alone add up to about 13.9.
        float length = path.Length;
        // Negative rows name a place relative to the end: -1 the end itself, -2 one before it (looped round),
        // -3 past the end by 20 - length, -4 folded back from the end by as much.
        float want = expected switch
        {
            -1f => length,
            -2f => length - 1f,
            -3f => 20f - length,
            -4f => 2f * length - 20f,
            _ => expected,
        };

        float onPath = path.GetDistanceOnPath(distance, mode);

        Assert.Equal(want, onPath, 3);
        // The resolved distance is already within the path, so Stop reads it as it is, whichever
        // mode produced it.
        AssertNear(path.GetPointAtDistance(distance, mode), path.GetPointAtDistance(onPath, EndOfPathMode.Stop));
        Assert.Equal(path.GetClosestDistanceAlongPath(path.GetPointAtDistance(distance, mode)), onPath, 2);
        // The curve lies in the plane y = 0, so lifting the point straight up leaves its nearest
        // place unchanged. This overload returns that place and its distance from one search.
        var point = path.GetClosestPointOnPath(path.GetPointAtDistance(distance, mode) + new Vector3(0f, 0.5f, 0f), out float along);
        Assert.Equal(onPath, along, 2);
        AssertNear(path.GetPointAtDistance(distance, mode), point, 0.01f);
    }

    [Fact]
    public void ClosedPath_JoinsItsEnds_AndLoopsSmoothly()
    {
        using var host = new HeadlessHost();
        var square = new[] { Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f), new Vector3(0f, 0f, 4f) };
        // The first anchor is not repeated at the end; the closed flag adds the piece that joins
        // the last one to it.
        var path = MakePath(host, square, closed: true);

        Assert.True(path.IsClosed);
        Assert.True(path.Length > 12f);
        AssertNear(path.GetPointAtDistance(0f), path.GetPointAtDistance(path.Length, EndOfPathMode.Stop));
        // No mode is given here, so the default one has to carry on round the loop.
        AssertNear(path.GetPointAtDistance(1f), path.GetPointAtDistance(path.Length + 1f));
        var before = path.GetDirectionAtDistance(path.Length - 0.05f, EndOfPathMode.Stop);
        var after = path.GetDirectionAtDistance(0.05f);
        // The two directions are taken 0.05 either side of the join. Above 0.95 they differ by
        // less than about 18 degrees, so there is no corner there.
        Assert.True(Vector3.Dot(before, after) > 0.95f);
    }

    [Fact]
    public void AnchorsFollowThePathsObject_GivenInWorldOrLocalSpace()
    {
        using var host = new HeadlessHost();
        var path = MakePath(host, new[] { new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 10f) }, at: new Vector3(5f, 0f, 0f));
        // Anchors are kept relative to the object: (5, 0, 0) in the world, less the object's own
        // position, is zero.
        AssertNear(Vector3.Zero, path.Anchors[0]);
        AssertNear(new Vector3(5f, 0f, 0f), path.GetPointAtDistance(0f));

        path.Transform.Position = new Vector3(0f, 3f, 0f);
        // The anchors were not set again. The end, (0, 0, 10) relative to the object, simply moves
        // up with it.
        AssertNear(new Vector3(0f, 3f, 10f), path.GetPointAtDistance(10f, EndOfPathMode.Stop));

        path.SetAnchors(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f) }, PathSpace.Local);
        // Local anchors are taken as given, so the object's height of 3 is added only on reading.
        AssertNear(new Vector3(1f, 3f, 0f), path.GetPointAtDistance(1f, EndOfPathMode.Stop));
    }

    [Fact]
    public void PathChanged_IsRaisedWhenTheAnchorsOrSpacingChange()
    {
        using var host = new HeadlessHost();
        var path = MakePath(host, new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) });
        var lengths = new List<float>();
        // The handler reads the length, so the path must already be rebuilt when the event is
        // raised; too early, and it would record the old 10.
        path.PathChanged += () => lengths.Add(path.Length);

        path.SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 4f) }, PathSpace.World);
        path.Spacing = 0.5f;
        // Setting the same spacing again is no change and raises nothing; nor does moving the
        // object on the next line.
        path.Spacing = 0.5f;
        path.Transform.Position = Vector3.One;

        // One entry comes from SetAnchors and one from the first spacing change, which leaves the
        // length at 4.
        Assert.Equal(new[] { 4f, 4f }, lengths.Select(l => MathF.Round(l, 3)));
    }

    [Fact]
    public void Instantiate_CopiesTheAnchorsButNotTheListeners()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("path template");
        var source = template.AddComponent<BezierPath>();
        source.SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 6f) }, PathSpace.Local);
        int heard = 0;
        // Listens to the source only, so any count would mean that the copy had taken over the
        // handler.
        source.PathChanged += () => heard++;
        BezierPath copy = null!;
        host.Load(() => copy = EngineObject.Instantiate(template).GetComponent<BezierPath>()!);

        Assert.Equal(6f, copy.Length, 4);
        copy.SetAnchors(new[] { Vector3.Zero, Vector3.UnitX }, PathSpace.Local);
        Assert.Equal(0, heard);
        // The copy was given a path of length 1, so this shows that the two do not share their
        // anchors.
        Assert.Equal(6f, source.Length, 4);
    }

    [Fact]
    public void BadAnchors_AreRefused_AndAnEmptyPathSaysSo()
    {
        using var host = new HeadlessHost();
        BezierPath path = null!;
        host.Load(() => path = new GameObject("path").AddComponent<BezierPath>());

        Assert.False(path.HasPath);
        Assert.Throws<InvalidOperationException>(() => path.Length);
        Assert.Throws<ArgumentException>(() => path.SetAnchors(new[] { Vector3.One }, PathSpace.World));
        // Two anchors make an open path but are too few for a closed one.
        Assert.Throws<ArgumentException>(() => path.SetAnchors(new[] { Vector3.Zero, Vector3.One }, PathSpace.World, closed: true));
        Assert.Throws<ArgumentException>(() => path.SetAnchors(new[] { Vector3.Zero, new Vector3(float.NaN, 0f, 0f) }, PathSpace.World));
        Assert.Throws<ArgumentOutOfRangeException>(() => path.Spacing = 0f);
        // The refused calls must leave nothing behind: the path is still without anchors.
        Assert.False(path.HasPath);

        path.SetAnchors(new[] { Vector3.One, Vector3.One }, PathSpace.World);
        // Two anchors at the same place are accepted and make a path of length zero.
        Assert.Equal(0f, path.Length);
        // Folding a distance over a length of zero must not end in NaN; the one point there is
        // comes back.
        AssertNear(Vector3.One, path.GetPointAtDistance(5f, EndOfPathMode.Reverse));
        // A distance that is not a number is refused even here, where all others lead to the same
        // point.
        Assert.Throws<ArgumentException>(() => path.GetPointAtDistance(float.NaN));
    }
}
