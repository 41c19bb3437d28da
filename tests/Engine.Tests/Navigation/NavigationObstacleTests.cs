/*
 * Checks obstacles that are carved into a NavigationGrid after it was built. AddObstacle returns a
 * handle that RemoveObstacle needs to give the cells back, and each change moves the grid's
 * Version on. The first tests do this directly on a grid, one lets an agent walk while the floor
 * changes under it, and the last leaves the carving to a NavigationObstacle component that follows
 * its enabled state. The expected edges are the obstacle's size plus the agent radius of 0.3, to
 * within a cell.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Xunit;

namespace Engine.Tests.Navigation;

public sealed class NavigationObstacleTests
{
    // A 20 × 6 corridor along x, no obstacles.
    private static NavigationGrid Corridor() =>
        NavigationGrid.Build(0f, 0f, 20f, 6f, 0f, 0.25f, Array.Empty<NavObstacle>(), agentRadius: 0.3f);

    /// <summary>
    /// West and East lie on the corridor's middle line, so with nothing in between the path is one
    /// straight leg.
    /// </summary>
    private static readonly Vector3 West = new(2f, 0f, 3f);
    private static readonly Vector3 East = new(18f, 0f, 3f);

    // The box that closes the corridor at x = 10, and a second that overlaps its north half.
    private static readonly NavObstacle Gate = NavObstacle.Box(new Vector3(10f, 0f, 3f), new Vector2(1f, 6f));
    /// <summary>
    /// Grown by 0.3 the post reaches 1.3 from its centre, so it blocks z from about 3.2 up and
    /// leaves the south side open.
    /// </summary>
    private static readonly NavObstacle Post = NavObstacle.Circle(new Vector3(10f, 0f, 4.5f), 1f);

    [Fact]
    public void CarvingAndRemovingAgain_AllocatesNothing_OnceTheGridHasCarvedOne()
    {
        var grid = NavigationGrid.Build(-30f, -30f, 30f, 30f, 0f, 0.25f, Array.Empty<NavObstacle>());
        // A first carve and removal lets the grid set up whatever it keeps for carving before
        // anything is measured.
        grid.RemoveObstacle(grid.AddObstacle(Gate));

        var meter = AllocationMeter.Start();
        int gate = grid.AddObstacle(Gate);
        bool removed = grid.RemoveObstacle(gate);
        // The meter stops before the assertions, so that nothing they allocate is counted.
        long allocated = meter.Stop();

        Assert.True(removed);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ACarvedObstacle_SplitsTheFloor_AndRemovingItJoinsItAgain()
    {
        var grid = Corridor();
        var corners = new List<Vector3>();
        int version = grid.Version;
        int gate = grid.AddObstacle(Gate);

        // Zero is not a handle for a carved obstacle.
        Assert.NotEqual(0, gate);
        Assert.Equal(version + 1, grid.Version);
        Assert.False(grid.IsWalkable(new Vector3(10f, 0f, 3f)));
        // The gate ends at x = 10.5 and the agent radius takes it to 10.8, so 10.7 is blocked and
        // 10.9 is free.
        Assert.False(grid.IsWalkable(new Vector3(10.7f, 0f, 3f)));
        Assert.True(grid.IsWalkable(new Vector3(10.9f, 0f, 3f)));
        Assert.False(grid.AreConnected(West, East));
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(West, East, corners));

        Assert.True(grid.RemoveObstacle(gate));
        // The handle is spent after the first removal. The second one returns false and leaves the
        // version alone, hence + 2 below and not + 3.
        Assert.False(grid.RemoveObstacle(gate));
        Assert.Equal(version + 2, grid.Version);
        Assert.True(grid.AreConnected(West, East));
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(West, East, corners));
        Assert.Equal(East, Assert.Single(corners));
    }

    /// <summary>
    /// The post blocks up to 1.3 from (10, 4.5). The points at z = 5.7 and x = 11.2 are 1.2 away
    /// and stay blocked; those at z = 3 and x = 11.5 are 1.5 away and come free.
    /// </summary>
    public static TheoryData<Vector3, bool> AfterTheGateGoes => new()
    {
        // Cells only the gate covered are free again; cells the post also covers stay blocked.
        { new Vector3(10f, 0f, 1f), true },
        { new Vector3(10f, 0f, 3f), true },
        { new Vector3(10f, 0f, 4.5f), false },
        { new Vector3(10f, 0f, 5.7f), false },
        { new Vector3(11.2f, 0f, 4.5f), false },
        { new Vector3(11.5f, 0f, 4.5f), true },
    };

    [Theory]
    [MemberData(nameof(AfterTheGateGoes))]
    public void RemovingOneOfTwoOverlappingObstacles_KeepsWhatTheOtherCovers(Vector3 point, bool walkable)
    {
        var grid = Corridor();
        int gate = grid.AddObstacle(Gate);
        grid.AddObstacle(Post);
        grid.RemoveObstacle(gate);
        Assert.Equal(walkable, grid.IsWalkable(point));
        // The post alone leaves the floor south of it open, so the two ends are joined again.
        Assert.True(grid.AreConnected(West, East));
    }

    [Fact]
    public void AWalkingAgent_GoesRoundAnObstacleBuiltInItsWay_AndStraightOnOnceItIsGone()
    {
        using var host = new HeadlessHost();
        NavigationAgent agent = null!;
        NavigationGrid grid = null!;
        host.Load(() =>
        {
            grid = Corridor();
            NavMesh.ActiveGrid = grid;
            var go = new GameObject("walker");
            go.Transform.Position = West;
            agent = go.AddComponent<NavigationAgent>();
        });
        Assert.True(agent.SetDestination(East));
        // The agent is already walking its straight path when the tower appears. SetDestination is
        // not called again, so it has to find the new way by itself.
        host.Step(10);

        // A tower goes up across the straight line, leaving a way past it to the south.
        int tower = grid.AddObstacle(NavObstacle.Box(new Vector3(10f, 0f, 3.5f), new Vector2(2f, 5f)));
        // Starts at the largest value so that the first position read replaces it.
        float southMost = float.MaxValue;
        host.StepUntil(() =>
        {
            var at = agent.Transform.Position;
            Assert.True(grid.IsWalkable(at), $"inside the tower at {at}");
            southMost = MathF.Min(southMost, at.Z);
            // The grown tower ends near x = 11.3, so at 12 the agent is past it.
            return at.X > 12f;
        }, 2000);
        // The tower covers z = 1 to 6 and its margin reaches 0.7, so the only way past runs below
        // that.
        Assert.True(southMost < 1f, $"went no further south than {southMost}");

        grid.RemoveObstacle(tower);
        host.StepUntil(() => !agent.HasPath, 2000);
        Assert.Equal(East, agent.Transform.Position);
    }

    [Fact]
    public void TheObstacleComponent_CarvesWhileEnabled_AndGivesTheCellsBackWhenDisabledOrDestroyed()
    {
        using var host = new HeadlessHost();
        NavigationGrid grid = null!;
        NavigationObstacle obstacle = null!;
        var centre = new Vector3(6f, 0f, 3f);
        host.Load(() =>
        {
            grid = Corridor();
            NavMesh.ActiveGrid = grid;
            var tower = new GameObject("tower");
            tower.Transform.Position = centre;
            tower.Transform.LocalScale = new Vector3(2f);
            obstacle = tower.AddComponent<NavigationObstacle>();
            // Set after the component is added but still inside the Load callback; the carved disc
            // has to reflect both values.
            obstacle.IsCircle = true;
            obstacle.Radius = 0.5f;
        });
        // Carved when it became active: a disc of radius 1 once scaled, grown by the agents' radius.
        Assert.Same(grid, obstacle.CarvedInto);
        // The disc reaches 1 + 0.3 = 1.3 from the centre, which puts 1.2 inside and 1.45 outside.
        Assert.False(grid.IsWalkable(centre + new Vector3(1.2f, 0f, 0f)));
        Assert.True(grid.IsWalkable(centre + new Vector3(1.45f, 0f, 0f)));
        Assert.Equal(1, grid.CarvedCount);

        obstacle.Enabled = false;
        Assert.True(grid.IsWalkable(centre));
        Assert.Null(obstacle.CarvedInto);
        obstacle.Enabled = true;
        Assert.False(grid.IsWalkable(centre));
        // Carving again into the grid that already holds the obstacle must not count it twice, or
        // one removal would leave cells blocked.
        obstacle.Carve(grid);
        Assert.Equal(1, grid.CarvedCount);

        EngineObject.Destroy(obstacle.GameObject);
        // Gives the destruction a frame to take effect before the cells are read.
        host.Step();
        Assert.True(grid.IsWalkable(centre));
        Assert.Equal(0, grid.CarvedCount);
    }
}
