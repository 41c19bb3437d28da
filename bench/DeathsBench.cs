using System.Numerics;
using Content.Look;
using Engine;
using Engine.Effects;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Engine.Rendering;
using Tamsel;

namespace Bench;

/// <summary>
/// A crowd where enemies keep being killed and sent out again: each frame a few die (turn, bleed, sink, return to the
/// pool) and as many recycled ones are handed out, so deaths and splashes run at a steady rate.
/// </summary>
internal static class DeathsBench
{
    private static int Kills = 3;

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        Kills = args.Length > 1 && int.TryParse(args[1], out var k) ? k : 3;
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        Content.GameLayers.Register();
        var setting = new EnemySetting { health = 1f, speed = 2f, animationName = EnemyRig.AttackClip };
        var template = GameObject.CreateTemplate("Grunt");
        new GameObject("Model", template.Transform);
        EnemyRig.Equip(template, 1f, boss: false).Setting = setting;
        var splash = SplashTemplate();
        DictPool pool = null!;
        BezierPath path = null!;
        var alive = new List<EnemyBody>(count);
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGrid.Build(-30f, -10f, 30f, 60f, 0f, 0.5f, Array.Empty<NavObstacle>());
            pool = new GameObject("Pool").AddComponent<DictPool>();
            path = new GameObject("Path").AddComponent<BezierPath>();
            path.SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 50f) }, PathSpace.World);
            var manager = new GameObject("ParticleSystemManager").AddComponent<ParticleSystemManager>();
            manager.ParticleSystemItems.Add(new ParticleItem { type = EnemyDeadType.Blood, Obj = splash, defaultCreate = true, defaultCount = count });
        });
        int next = 0;
        void Frame()
        {
            // Hand out again whatever the pool has taken back, then kill the oldest few.
            while (alive.Count < count)
            {
                var body = pool.Create(template).GetComponent<EnemyBody>()!;
                body.Transform.Position = new Vector3(next % 20 * 2f - 20f, 0f, next / 20 % 20 * 2f);
                body.CreateIn(path);
                alive.Add(body);
                next++;
            }
            for (int i = 0; i < Kills; i++)
            {
                alive[0].Hit(5f, alive[0].Transform.Position + Vector3.UnitX);
                alive.RemoveAt(0);
            }
            host.Step();
        }
        // Warm-up long enough that the sink and the splash cycle through the pools.
        for (int i = 0; i < 300; i++)
            Frame();
        Measure.Print($"frame: {count} enemies, {Kills} deaths per frame", Measure.Run(200, 1000, Frame));
        return 0;
    }

    private static GameObject SplashTemplate() => Content.Look.Effects.BloodSplash();
}
