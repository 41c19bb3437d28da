/*
 * Runs NavigationAgent components frame by frame in a HeadlessHost and checks how they move, turn,
 * stop and report failure. Agents are created inside the host's Load callback, along with the grid
 * they walk on where a test starts with one. A test then calls SetDestination, steps the host and
 * reads the agent and its transform. NavMesh.ActiveGrid is static, so the agents and the NavMesh
 * queries share it, and loading another scene clears it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Xunit;

namespace Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    private static NavigationAgent Agent(string name, Vector3 position)
    {
        var go = new GameObject(name);
        // Placed before the component is added, so whatever the agent reads on becoming active
        // already sees the start position.
        go.Transform.Position = position;
        return go.AddComponent<NavigationAgent>();
    }

    [Fact]
    public void Agent_ReachesAPointBehindAWall_TurningTowardsItsMotion()
    {
        using var host = new HeadlessHost();
        // Assigned inside the Load callback, which has to have run by the time Load returns
        // because the agent is used straight after.
        NavigationAgent agent = null!;
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGridTests.WalledFloor();
            agent = Agent("walker", new Vector3(2f, 0f, 2f));
        });
        var goal = new Vector3(8f, 0f, 2f);
        Assert.True(agent.SetDestination(goal));
        // No frame has been stepped yet: the path is found inside SetDestination, so nothing is
        // left pending.
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        float start = agent.RemainingDistance;
        // The straight distance is 6, but the way must cross x = 5 beyond z = 8, which makes it
        // longer than 13.
        Assert.True(start > Vector3.Distance(agent.Transform.Position, goal));
        host.Step(5);
        Assert.True(agent.Velocity.Length() > 0.1f);
        Assert.True(agent.RemainingDistance < start);
        var grid = NavMesh.ActiveGrid!;
        float topSpeed = 0f;
        var lastMotion = Vector3.Zero;
        // The condition doubles as a probe: on each check it tests the floor under the agent and
        // records top speed and heading before saying whether the path is done.
        host.StepUntil(() =>
        {
            Assert.True(grid.IsWalkable(agent.Transform.Position), $"off the floor at {agent.Transform.Position}");
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
            // Slow frames are skipped because the velocity falls to zero on arrival, and
            // normalizing a zero vector gives NaN.
            if (agent.Velocity.Length() > 1f)
                lastMotion = Vector3.Normalize(agent.Velocity);
            return !agent.HasPath;
        }, 1000);
        Assert.Equal(agent.Speed, topSpeed, 2);
        // A dot product above 0.9 allows about 25 degrees between the facing and the last real
        // motion.
        Assert.True(Vector3.Dot(agent.Transform.Forward, lastMotion) > 0.9f, $"facing {agent.Transform.Forward}, moving {lastMotion}");
        Assert.Equal(0f, agent.RemainingDistance);
        // Compared without a tolerance: arriving must put the agent exactly on the goal, not
        // merely near it.
        Assert.Equal(goal, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.IsDestinationUnreachable);
    }

    [Fact]
    public void UnreachableDestination_IsReported_AndTheAgentStaysPut()
    {
        using var host = new HeadlessHost();
        NavigationAgent agent = null!;
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGridTests.WalledFloor(closed: true);
            agent = Agent("walker", new Vector3(2f, 0f, 2f));
        });
        Assert.False(agent.SetDestination(new Vector3(8f, 0f, 2f)));
        Assert.True(agent.IsDestinationUnreachable);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        // Infinity keeps a failed search from looking like an arrival to code that compares the
        // remaining distance with a small limit.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        host.Step(50);
        Assert.Equal(new Vector3(2f, 0f, 2f), agent.Transform.Position);

        // A later reachable destination clears the flag.
        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 3f)));
        Assert.False(agent.IsDestinationUnreachable);
    }

    [Fact]
    public void TwoAgentsSentToOnePoint_StopApart()
    {
        using var host = new HeadlessHost();
        NavigationAgent a = null!, b = null!;
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGridTests.WalledFloor();
            // Both starts are √5, about 2.24, from the goal (3, 0, 2), so the two agents compete
            // for it at the same time.
            a = Agent("a", new Vector3(1f, 0f, 1f));
            b = Agent("b", new Vector3(1f, 0f, 3f));
        });
        var goal = new Vector3(3f, 0f, 2f);
        a.SetDestination(goal);
        b.SetDestination(goal);
        host.StepSeconds(6f);
        // Only one agent can stand on the goal, so the other has to end its path a little short of
        // it instead of pushing on.
        Assert.False(a.HasPath);
        Assert.False(b.HasPath);
        float apart = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.True(apart >= 0.6f, $"only {apart} apart");
        Assert.True(Vector3.Distance(a.Transform.Position, goal) < 1.2f);
        Assert.True(Vector3.Distance(b.Transform.Position, goal) < 1.2f);
        // At rest they stay put.
        var pa = a.Transform.Position;
        host.Step(20);
        Assert.True(Vector3.Distance(pa, a.Transform.Position) < 0.05f);
    }

    [Fact]
    public void DisabledAgent_DoesNotMove_AndWithoutAGridNothingIsFound()
    {
        using var host = new HeadlessHost();
        NavigationAgent agent = null!;
        // No grid is set here, so the three checks that follow run without one.
        host.Load(() => agent = Agent("walker", new Vector3(2f, 0f, 2f)));
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 3f)));
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 5f));
        Assert.Empty(NavMesh.CalculateTriangulation().Indices);

        NavMesh.ActiveGrid = NavigationGridTests.WalledFloor();
        // The point lies in the wall and 0.5 above the floor. Both blocked edges, x = 4.5 and x =
        // 5.5, are equally near, and the lower one is expected.
        Assert.True(NavMesh.SamplePosition(new Vector3(5f, 0.5f, 3f), out var sampled, 1f, NavMesh.WalkableArea));
        Assert.Equal(4.5f, sampled.X, 2);
        // This point is itself walkable, so only the area mask can turn it down.
        Assert.False(NavMesh.SamplePosition(new Vector3(3f, 0f, 3f), out _, 1f, 1 << 3));
        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 3f)));
        agent.Enabled = false;
        host.Step(20);
        Assert.Equal(new Vector3(2f, 0f, 2f), agent.Transform.Position);
        // The destination is not set again, so the path has to outlast the time the agent was
        // disabled.
        agent.Enabled = true;
        host.StepSeconds(3f);
        Assert.Equal(new Vector3(3f, 0f, 3f), agent.Transform.Position);

        host.Load(() => { });
        Assert.Null(NavMesh.ActiveGrid);
    }

    /// <summary>
    /// A packed crowd walking on moves each agent and nudges it apart from its neighbours many times a frame; the
    /// transform is written once for the position and once for the turn, however often it was pushed.
    /// </summary>
    [Theory]
    [InlineData(2, 0.1f)]
    [InlineData(40, 0.2f)]
    [InlineData(150, 0.3f)]
    public void CrowdedAgents_WriteTheirTransformAtMostTwiceAFrame(int count, float spacing)
    {
        using var host = new HeadlessHost();
        var agents = new List<NavigationAgent>();
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGrid.Build(-30f, -30f, 30f, 30f, 0f, 0.5f, Array.Empty<NavObstacle>());
            for (int i = 0; i < count; i++)
                agents.Add(Agent($"a{i}", new Vector3(i % 10 * spacing, 0f, i / 10 * spacing)));
        });
        foreach (var agent in agents)
            agent.SetDestination(new Vector3(20f, 0f, 1f));
        // Gets the crowd under way first, so the start positions and counts below belong to
        // walking agents.
        host.Step(3);
        var start = agents.Select(a => a.Transform.Position).ToList();

        long most = 0;
        for (int frame = 0; frame < 10; frame++)
        {
            // The counter is static and keeps running, so a frame's share is the difference across
            // one step.
            long before = Transform.DirtyExamined;
            host.Step();
            most = Math.Max(most, Transform.DirtyExamined - before);
        }

        // The lower bound of 1 fails a run in which nothing was written. For 150 agents the upper
        // bound is 300.
        Assert.InRange(most, 1, 2L * count);
        // They did walk, and were pushed apart.
        float walked = agents.Select((a, i) => a.Transform.Position.X - start[i].X).Average();
        Assert.True(walked > 0.1f, $"the crowd walked {walked} on average");
        // The largest distance between any two points, found by comparing all pairs.
        float Spread(IReadOnlyList<Vector3> points) => points.Max(p => points.Max(q => Vector3.Distance(p, q)));
        Assert.True(Spread(agents.Select(a => a.Transform.Position).ToList()) > Spread(start) + 0.05f);
    }
}
