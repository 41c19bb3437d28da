/*
 * Times frames of a headless scene in which 100, 500 and then 1,000 navigation agents cross one
 * level. Run calls Measure once per count; Measure starts a new host, loads obstacles, grid and
 * agents into it, then has BenchReport time single host steps. In those steps each Wanderer picks
 * the destinations for its own agent. NavMesh.ActiveGrid is set before the starting points are
 * sampled.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Agents crossing a 60 × 60 level with box and round obstacles, each sent to a new random point whenever it arrives
/// and every 0.6 s, as enemies chasing a moving point are. Reports the simulation time of one frame.
/// </summary>
internal static class NavAgentsBench
{
    private sealed class Wanderer : Behaviour
    {
        public NavigationAgent Agent = null!;
        public Random Random = null!;
        private float retarget;

        protected internal override void Update()
        {
            retarget -= Time.DeltaTime;
            // Either a lost path or a spent timer lets a new point be drawn. A failed sample below
            // still restarts the timer, but an agent without a path tries again next frame.
            if (Agent.HasPath && retarget > 0f)
                return;
            retarget = 0.6f;
            // Maps 0..1 to -29..29, one unit inside the grid's edges at ±30; a draw of 0.5 gives
            // 0.
            var point = new Vector3(Random.NextSingle() * 58f - 29f, 0f, Random.NextSingle() * 58f - 29f);
            if (NavMesh.SamplePosition(point, out var hit, 2f))
                Agent.SetDestination(hit);
        }
    }

    public static int Run(string[] args)
    {
        Console.WriteLine("agents  ms/frame  bytes/frame");
        foreach (int count in new[] { 100, 500, 1000 })
            Measure(count, args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 600);
        return 0;
    }

    private static void Measure(int count, int frames = 600)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        // The fixed seed, with obstacles drawn before agents, gives every count the same
        // obstacles.
        var random = new Random(11);
        host.Load(() =>
        {
            var obstacles = new List<NavObstacle>();
            for (int i = 0; i < 40; i++)
            {
                var at = new Vector3(random.NextSingle() * 56f - 28f, 0f, random.NextSingle() * 56f - 28f);
                obstacles.Add(i % 2 == 0
                    ? NavObstacle.Box(at, new Vector2(1f + random.NextSingle() * 6f, 0.5f + random.NextSingle()), random.NextSingle() * 180f)
                    : NavObstacle.Circle(at, 0.5f + random.NextSingle() * 1.5f));
            }
            NavMesh.ActiveGrid = NavigationGrid.Build(-30f, -30f, 30f, 30f, 0f, 0.5f, obstacles, 0.4f);
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("agent");
                var start = new Vector3(random.NextSingle() * 58f - 29f, 0f, random.NextSingle() * 58f - 29f);
                NavMesh.SamplePosition(start, out start, 5f);
                go.Transform.Position = start;
                var agent = go.AddComponent<NavigationAgent>();
                agent.Radius = 0.4f;
                var wanderer = go.AddComponent<Wanderer>();
                wanderer.Agent = agent;
                // Seeding by index keeps an agent's draws independent of the order in which agents
                // update.
                wanderer.Random = new Random(i);
            }
        });
        var (ms, bytes) = BenchReport.Measure(200, frames, () => host.Step(1));
        Console.WriteLine($"{count,6} {ms,9:F3} {bytes,12:F1}");
    }
}
