using System.Numerics;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Engine.Physics;
using Tamsel;

namespace Bench;

/// <summary>
/// Enemies from the pool walking their paths, and enemies fighting players that stay in their reach, at 100, 1,000
/// and 5,000 (or the counts given), physics on and off, printed as one table. The crowd walks in twenty lanes, two
/// metres apart along each lane, all at one speed, so it keeps its density over the measured window whatever its
/// size, and the floor's grid holds all of it.
/// </summary>
internal static class EnemiesBench
{
    private const int Lanes = 20;
    private const float LaneGap = 3f;
    private const float Spacing = 2f;
    private const float Lead = 10f;
    // The window (200 frames of warm-up, 1,000 measured, 0.02 s each) walks 48 m at 2 m/s: the path runs on beyond.
    private const float Runway = 70f;
    // The physics split runs on after the window, 16 m more.
    private const int PhaseFrames = 400;
    // A fight takes longer than a walk to settle: blows, waits between them and kills by target reach their largest
    // numbers at once only after some seconds, and the tweens' buffers grow until then.
    private const int FightWarmUp = 1000;

    private sealed class Dummy : Behaviour, IEnemyAttack
    {
        public int blows;

        public bool IsDead => false;

        public void Hit(float damage) => blows++;
    }

    public static int Run(string[] args)
    {
        bool json = BenchTable.JsonAsked(ref args);
        var table = new BenchTable();
        Fill(table, args);
        table.Print(json);
        return 0;
    }

    /// <summary>Adds the walking and attacking crowds at the counts given (100, 1,000 and 5,000 by default) to <paramref name="table"/>.</summary>
    public static void Fill(BenchTable table, string[] args)
    {
        // "--phases" also prints the parts of the walking crowd's physics steps; "--walking" measures only walking.
        bool phases = args.Contains("--phases");
        bool walkingOnly = args.Contains("--walking");
        var counts = args.Select(a => int.TryParse(a, out var n) ? n : 0).Where(n => n > 0).ToArray();
        if (counts.Length == 0)
            counts = new[] { 100, 1000, 5000 };
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        // The code each scene runs is compiled to its final form first, in scenes that are not measured: otherwise
        // the smallest crowd, measured first and soonest over, is timed partly on the first, slower compilation.
        foreach (var (fighting, physicsOn) in new[] { (false, true), (false, false), (true, true) })
            Scene(null, 100, fighting, physicsOn, "warm-up", frames: 1500);
        foreach (int count in counts)
        {
            // The first crowd of a size, built on the heap the smaller scenes before it left, was measured 40 to 90%
            // slower at 5,000 than the same scene built after it, and still 10 to 50% slower after one unmeasured
            // crowd: whichever scene came first at 5,000 read as the superlinear one. Two unmeasured crowds of the
            // size first give each measured scene the same start.
            for (int i = 0; i < 2; i++)
                Scene(null, count, fighting: false, physicsOn: true, "heap warm-up", frames: 10);
            Scene(table, count, fighting: false, physicsOn: true, "enemies walking", phases: phases);
            Scene(table, count, fighting: false, physicsOn: false, "enemies walking, physics off");
            if (!walkingOnly)
                Scene(table, count, fighting: true, physicsOn: true, "enemies attacking players");
        }
    }

    private static float BlockLength(int count) => (count + Lanes - 1) / Lanes * Spacing;

    private static float LaneX(int lane) => (lane - Lanes / 2) * LaneGap;

    private static void Scene(BenchTable? table, int count, bool fighting, bool physicsOn, string label, int frames = 1000, bool phases = false)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        // The game's layer table, with its collision matrix.
        Content.GameLayers.Register();
        var setting = new EnemySetting
        {
            layer = new LayerMask(1 << 8),
            health = 10f,
            speed = 2f,
            animationName = EnemyRig.AttackClip,
            attackInterval = 0.5f,
        };
        var template = GameObject.CreateTemplate("Grunt");
        new GameObject("Model", template.Transform);
        EnemyRig.Equip(template, 1f, boss: false).Setting = setting;
        float block = BlockLength(count);
        float end = Lead + block + Runway;
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGrid.Build(LaneX(0) - 5f, -5f, LaneX(Lanes - 1) + 5f, end + 5f, 0f, 0.5f, Array.Empty<NavObstacle>());
            var pool = new GameObject("Pool").AddComponent<DictPool>();
            var paths = new BezierPath[Lanes];
            for (int lane = 0; lane < Lanes; lane++)
            {
                paths[lane] = new GameObject($"Path{lane}").AddComponent<BezierPath>();
                paths[lane].SetAnchors(new[] { new Vector3(LaneX(lane), 0f, 0f), new Vector3(LaneX(lane), 0f, end) }, PathSpace.World);
                // Sampled now, as a level's paths are before its fight, not in the measured window.
                _ = paths[lane].Length;
            }
            for (int i = 0; i < count; i++)
            {
                var enemy = pool.Create(template).GetComponent<EnemyBody>()!;
                int lane = i % Lanes;
                // On its own path already, so it joins it where it stands and never crowds onto its neighbours.
                enemy.Transform.Position = new Vector3(LaneX(lane), 0f, Lead + i / Lanes * Spacing);
                enemy.CreateIn(paths[lane]);
                if (!fighting)
                    enemy.CurrentState = EnemyState.OnTheWay;
            }
            if (fighting)
            {
                // Each lane's enemies reach a player pillar that runs beside the whole lane.
                for (int lane = 0; lane < Lanes; lane++)
                {
                    var player = new GameObject("Player") { Layer = 8 };
                    player.Transform.Position = new Vector3(LaneX(lane) + 0.8f, 0f, Lead + block * 0.5f);
                    var box = player.AddComponent<BoxCollider>();
                    box.Size = new Vector3(0.4f, 1f, block + 4f);
                    player.AddComponent<Dummy>();
                }
            }
        });
        host.Step(5);
        PhysicsSystem.Current.Simulating = physicsOn;
        if (!fighting)
        {
            var bodies = new List<EnemyBody>();
            EngineObject.FindObjectsOfType(bodies);
            for (int i = 0; i < bodies.Count; i++)
                bodies[i].CurrentState = EnemyState.OnTheWay;
        }
        if (table is null)
        {
            host.Step(frames);
            return;
        }
        var r = Measure.Run(fighting ? FightWarmUp : 200, frames, () => host.Step());
        table.Add(label, count, r.MicrosecondsPerCall / 1000.0, r.BytesPerCall);
        if (!fighting)
            CheckDensity(count);
        if (phases)
        {
            // Timed apart from the figure above, which the clock's reads would lengthen; short enough that the crowd
            // stays on the runway.
            var split = new FramePhases();
            PhysicsSystem.Current.Phases = split;
            host.Step(PhaseFrames);
            PhysicsSystem.Current.Phases = null;
            split.Print($"{label} x {count}, physics steps");
        }
    }

    // The crowd must still be whole and spread at the end of the window: nobody got through or stood still.
    private static void CheckDensity(int count)
    {
        var bodies = new List<EnemyBody>();
        EngineObject.FindObjectsOfType(bodies);
        float minZ = float.MaxValue, maxZ = float.MinValue;
        int walking = 0;
        foreach (var body in bodies)
        {
            if (!body.GameObject.ActiveSelf || body.CurrentState != EnemyState.OnTheWay)
                continue;
            walking++;
            float z = body.Transform.Position.Z;
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        }
        float spread = maxZ - minZ;
        if (walking != count || spread < BlockLength(count) * 0.8f - Spacing || minZ < Lead + 30f)
            Console.Error.WriteLine($"  warning: {walking} of {count} walking, spread {spread:F1} m from z {minZ:F1}: the crowd did not keep its density");
    }
}
