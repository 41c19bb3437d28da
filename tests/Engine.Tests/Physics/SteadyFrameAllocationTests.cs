/*
 * Checks that a settled scene allocates nothing on the managed heap while it steps. One scene runs
 * a trigger volume, a walking character and ten navigating agents through a warm-up, and an
 * AllocationMeter then covers sixty further steps. The closing asserts show that triggers, wall
 * hits and agents were really at work, so that a zero can't come from an idle scene.
 */
using System.Numerics;
using Engine.Character;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Character;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class SteadyFrameAllocationTests
{
    /// <summary>
    /// Counts into an int, because a handler that built strings or grew a list would itself show up
    /// in the measurement.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        public int Calls;

        protected internal override void OnTriggerEnter(Collider other) => Calls++;

        protected internal override void OnTriggerStay(Collider other) => Calls++;

        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    [Fact]
    public void FramesWithTriggersAWalkingCharacterAndAgents_AllocateNothing()
    {
        using var host = new HeadlessHost();
        TestCharacterController hero = null!;
        Quiet zone = null!;
        var agents = new List<NavigationAgent>();
        host.Load(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(0f, 1f, 6f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 0.5f);
            var z = new GameObject("zone");
            var sphere = z.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 20f;
            zone = z.AddComponent<Quiet>();
            var h = new GameObject("hero");
            h.Transform.Position = new Vector3(0f, 0f, 3f);
            h.AddComponent<CharacterMotor>();
            hero = h.AddComponent<TestCharacterController>();
            NavMesh.ActiveGrid = NavigationGrid.Build(-20f, -20f, 20f, 20f, 0f, 0.5f,
                new[] { NavObstacle.Box(new Vector3(0f, 0f, 6f), new Vector2(10f, 0.5f)) });
            for (int i = 0; i < 10; i++)
            {
                var a = new GameObject("agent");
                a.Transform.Position = new Vector3(-5f + i, 0f, 0f);
                agents.Add(a.AddComponent<NavigationAgent>());
            }
        });
        hero.Wanted = new Vector3(0f, 0f, 2f);
        foreach (var agent in agents)
            agent.SetDestination(agent.Transform.Position + new Vector3(0f, 0f, 12f));
        host.Step(30);
        hero.Calls.Clear();
        // A list that outgrows its array allocates a larger one, so the recording lists get their
        // room before the meter starts.
        hero.Calls.Capacity = 4096;
        hero.VelocitiesSeen.Capacity = 4096;
        hero.Hits.Capacity = 4096;

        var meter = AllocationMeter.Start();
        host.Step(60);
        // Read before the asserts, whose own allocations must stay out of the figure.
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        Assert.True(zone.Calls > 60);
        Assert.Contains("wall", hero.Hits);
        // The agent started at z = 0, so passing 3 proves that it walked.
        Assert.True(agents[0].Transform.Position.Z > 3f);
    }
}
