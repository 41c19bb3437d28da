/*
 * Checks NavigationGrid on its own, with no host or agents: path finding, connection,
 * nearest-point sampling, triangulation and the input rules of Build. Apart from the Build test,
 * the tests start from WalledFloor, which the agent tests use too, so changing its measures moves
 * expected values in both places. FindPath fills a list owned by the caller and returns a status
 * that says how far to trust it.
 */
using System.Numerics;
using Engine.Navigation;
using Xunit;

namespace Engine.Tests.Navigation;

/// <summary>
/// The wall is 0.5 thick, from x = 4.75 to 5.25. Grown by the agent radius of 0.25 it blocks x =
/// 4.5 to 5.5, which is where the expected 4.5 comes from.
/// </summary>
public sealed class NavigationGridTests
{
    // A 10 × 10 floor with a wall across x = 5 from z = 0 to z = 8: the way round is past its end at z = 8..10.
    internal static NavigationGrid WalledFloor(bool closed = false) =>
        NavigationGrid.Build(0f, 0f, 10f, 10f, 0f, 0.25f, new[]
        {
            NavObstacle.Box(new Vector3(5f, 0f, closed ? 5f : 4f), new Vector2(0.5f, closed ? 10f : 8f)),
        }, agentRadius: 0.25f);

    [Fact]
    public void Path_GoesRoundTheWall_WithFewCornersThatAllSeeEachOther()
    {
        var grid = WalledFloor();
        var corners = new List<Vector3>();
        var start = new Vector3(2f, 0f, 2f);
        var goal = new Vector3(8f, 0f, 2f);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(start, goal, corners));
        Assert.Equal(goal, corners[^1]);
        // One turn and the goal make at least two corners. The upper limit shows that the route is
        // pulled straight rather than listed cell by cell.
        Assert.InRange(corners.Count, 2, 4);
        Assert.Contains(corners, c => c.Z > 8f);
        var from = start;
        foreach (var corner in corners)
        {
            Assert.True(grid.LineOfSight(from, corner), $"{from} -> {corner}");
            from = corner;
        }
        // The direct line is blocked, so the corners really are needed.
        Assert.False(grid.LineOfSight(start, goal));
    }

    [Fact]
    public void Path_InTheOpen_IsOneStraightLeg_AndUnreachableOrOffFloorGoals_AreReported()
    {
        var open = WalledFloor();
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, open.FindPath(new Vector3(1f, 0f, 1f), new Vector3(3f, 0f, 4f), corners));
        // The start is not part of the result; an open route is just its goal.
        Assert.Equal(new[] { new Vector3(3f, 0f, 4f) }, corners);

        var closed = WalledFloor(closed: true);
        Assert.Equal(NavPathStatus.Invalid, closed.FindPath(new Vector3(2f, 0f, 2f), new Vector3(8f, 0f, 2f), corners));
        // The list still held the previous path, so a failed search has to empty it.
        Assert.Empty(corners);
        Assert.False(closed.AreConnected(new Vector3(2f, 0f, 2f), new Vector3(8f, 0f, 2f)));

        // Inside the wall but near its side: the path ends on the walkable side, marked partial.
        Assert.Equal(NavPathStatus.Partial, open.FindPath(new Vector3(2f, 0f, 2f), new Vector3(5f, 0f, 2f), corners));
        Assert.True(open.IsWalkable(corners[^1]));
        // This goal is 40 units past the floor's edge at x = 10, so no partial path is offered.
        Assert.Equal(NavPathStatus.Invalid, open.FindPath(new Vector3(2f, 0f, 2f), new Vector3(50f, 0f, 2f), corners));
    }

    /// <summary>
    /// In order: a point on the floor, one in the wall 0.5 from its edge, the same with too small a
    /// radius, one just off the floor that is brought to the edge at x = 0, and one 2 above the
    /// floor, which shows that height counts towards the radius.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 3f, 1f, true, 3f, 3f)]
    [InlineData(5f, 0f, 3f, 1f, true, 4.5f, 3f)]
    [InlineData(5f, 0f, 3f, 0.1f, false, 0f, 0f)]
    [InlineData(-0.5f, 0f, 3f, 1f, true, 0f, 3f)]
    [InlineData(3f, 2f, 3f, 1f, false, 0f, 0f)]
    public void SamplePosition_FindsTheNearestWalkablePointWithinTheRadius(float x, float y, float z, float radius, bool found, float ex, float ez)
    {
        var grid = WalledFloor();
        Assert.Equal(found, grid.SamplePosition(new Vector3(x, y, z), radius, out var hit));
        if (found)
        {
            Assert.Equal(ex, hit.X, 3);
            Assert.Equal(0f, hit.Y);
            Assert.Equal(ez, hit.Z, 3);
            Assert.True(grid.IsWalkable(hit));
        }
    }

    [Fact]
    public void Triangulation_CoversExactlyTheWalkableArea()
    {
        var grid = WalledFloor();
        var triangles = grid.Triangulate();
        Assert.Equal(0, triangles.Indices.Length % 3);
        float area = 0f;
        for (int i = 0; i < triangles.Indices.Length; i += 3)
        {
            var a = triangles.Vertices[triangles.Indices[i]];
            var b = triangles.Vertices[triangles.Indices[i + 1]];
            var c = triangles.Vertices[triangles.Indices[i + 2]];
            // Half the length of the cross product of two sides is the triangle's area.
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            Assert.True(grid.IsWalkable((a + b + c) / 3f));
        }
        int walkableCells = 0;
        for (int z = 0; z < grid.Height; z++)
            for (int x = 0; x < grid.Width; x++)
                walkableCells += grid.IsWalkableCell(x, z) ? 1 : 0;
        // A cell is 0.25 × 0.25 = 0.0625. Equal totals, with each triangle's centre on walkable
        // floor, leave no room for gaps or overlaps.
        Assert.Equal(walkableCells * 0.0625f, area, 2);
        // The grown wall takes about 1 × 8.25 out of 100, which leaves near 91.75.
        Assert.True(area < 100f && area > 90f);
        // An unchanged grid hands back the same object instead of building it again.
        Assert.Same(triangles, grid.Triangulate());
    }

    [Fact]
    public void Build_RejectsBadInput_AndCirclesAndTurnedBoxesBlockTheirFootprint()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NavigationGrid.Build(0f, 0f, 1f, 1f, 0f, 0f, Array.Empty<NavObstacle>()));
        Assert.Throws<ArgumentException>(() => NavigationGrid.Build(1f, 0f, 0f, 1f, 0f, 0.5f, Array.Empty<NavObstacle>()));
        var grid = NavigationGrid.Build(0f, 0f, 10f, 10f, 1f, 0.25f, new[]
        {
            NavObstacle.Circle(new Vector3(2f, 0f, 2f), 1f),
            NavObstacle.Box(new Vector3(7f, 0f, 7f), new Vector2(4f, 0.5f), 90f),
        }, agentRadius: 0f);
        // About 0.71 from the circle's centre and so inside its radius of 1; the next point is
        // about 1.7 away. With an agent radius of 0 nothing is grown.
        Assert.False(grid.IsWalkable(new Vector3(2.5f, 1f, 2.5f)));
        Assert.True(grid.IsWalkable(new Vector3(3.2f, 1f, 3.2f)));
        // Turned a quarter, the 4-long box runs along z.
        Assert.False(grid.IsWalkable(new Vector3(7.1f, 1f, 8.5f)));
        // Unturned, the box would cover this point.
        Assert.True(grid.IsWalkable(new Vector3(8.5f, 1f, 7.1f)));
    }
}
