using System.Numerics;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Engine.Physics;
using Tamsel;

namespace Bench;

/// <summary>Enemies walking a long path, and enemies fighting a player who stays in their reach.</summary>
internal static class EnemiesBench
{
    private sealed class Dummy : Behaviour, IEnemyAttack
    {
        public int blows;

        public void Hit(float damage) => blows++;

        public bool IsDead => false;
    }

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        Scene(count, fighting: false, physicsOn: true, $"frame: {count} enemies walking their path");
        Scene(count, fighting: false, physicsOn: false, $"frame: {count} enemies walking, physics off");
        Scene(count, fighting: true, physicsOn: true, $"frame: {count} enemies attacking a player");
        return 0;
    }

    private static void Scene(int count, bool fighting, bool physicsOn, string label)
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
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGrid.Build(-60f, -10f, 60f, 400f, 0f, 0.5f, Array.Empty<NavObstacle>());
            var pool = new GameObject("Pool").AddComponent<DictPool>();
            var path = new GameObject("Path").AddComponent<BezierPath>();
            path.SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 390f) }, PathSpace.World);
            for (int i = 0; i < count; i++)
            {
                var enemy = pool.Create(template).GetComponent<EnemyBody>()!;
                enemy.Transform.Position = new Vector3(i % 20 * 2f - 20f, 0f, i / 20 * 2f);
                enemy.CreateIn(path);
                if (!fighting)
                    enemy.CurrentState = EnemyState.OnTheWay;
            }
            if (fighting)
            {
                // Each enemy's volume reaches a player pillar of its own column.
                for (int c = 0; c < 20; c++)
                {
                    var player = new GameObject("Player") { Layer = 8 };
                    player.Transform.Position = new Vector3(c * 2f - 20f + 0.8f, 0f, count / 40f);
                    var box = player.AddComponent<BoxCollider>();
                    box.Size = new Vector3(0.4f, 1f, count / 10f + 2f);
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
        Measure.Print(label, Measure.Run(200, 1000, () => host.Step()));
    }
}
