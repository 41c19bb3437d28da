using System.Numerics;
using _Scripts.Towers;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Tamsel;

namespace Bench;

/// <summary>
/// Ten towers of the four kinds at their top level along a road walked by a crowd: the guns track and fire pooled
/// shells, the knives spin, the rollers run and the hammers swing through the crowd. Enemies are tough enough to
/// live through the measurement; those that reach the road's end are handed out again at its start.
/// </summary>
internal static class TowersBench
{
    internal static readonly TowerType[] Kinds =
    {
        TowerType.Gun, TowerType.Knife, TowerType.Gun, TowerType.Crush, TowerType.Hammer,
        TowerType.Gun, TowerType.Knife, TowerType.Crush, TowerType.Gun, TowerType.Hammer,
    };

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 500;
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        Content.GameLayers.Register();
        var setting = new EnemySetting { health = 1e6f, speed = 1.5f, animationName = EnemyRig.AttackClip };
        var template = GameObject.CreateTemplate("Grunt");
        new GameObject("Model", template.Transform);
        EnemyRig.Equip(template, 1f, boss: false).Setting = setting;
        DictPool pool = null!;
        BezierPath path = null!;
        var towers = new List<Tower>();
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGrid.Build(-20f, -10f, 20f, 70f, 0f, 0.5f, Array.Empty<NavObstacle>());
            pool = new GameObject("Pool").AddComponent<DictPool>();
            path = new GameObject("Path").AddComponent<BezierPath>();
            path.SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 60f) }, PathSpace.World);
            for (int i = 0; i < Kinds.Length; i++)
                towers.Add(Tower(Kinds[i], new Vector3(i % 2 == 0 ? -2.4f : 2.4f, 0f, 5f + 5f * i)));
        });
        var bodies = new List<EnemyBody>(count);
        for (int i = 0; i < count; i++)
        {
            var body = pool.Create(template).GetComponent<EnemyBody>()!;
            body.Transform.Position = new Vector3(i % 5 - 2f, 0f, i / 5 % 100 * 0.55f);
            body.CreateIn(path);
            bodies.Add(body);
        }
        void Frame()
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].GameObject.ActiveSelf)
                    continue;
                var body = pool.Create(template).GetComponent<EnemyBody>()!;
                body.Transform.Position = new Vector3(i % 5 - 2f, 0f, 0f);
                body.CreateIn(path);
                bodies[i] = body;
            }
            host.Step();
        }
        for (int i = 0; i < 300; i++)
            Frame();
        float before = SumHealth(bodies);
        var result = Measure.Run(100, 600, Frame);
        Measure.Print($"frame: {count} enemies walking past 10 towers (4 gun, 2 knife, 2 roller, 2 hammer) at level 3", result);
        Console.WriteLine($"damage dealt while measured: {before - SumHealth(bodies):F0} (spread over the crowd)");
        return 0;
    }

    private static float SumHealth(List<EnemyBody> bodies)
    {
        float sum = 0f;
        foreach (var b in bodies)
            sum += b.Health;
        return sum;
    }

    /// <summary>A tower of the kind at its top level; a trap's reach points across the road from where it stands.</summary>
    internal static Tower Tower(TowerType kind, Vector3 at)
    {
        var go = new GameObject("Tower-" + kind);
        go.Transform.Position = at;
        // Traps face the road: their reach points across it.
        go.Transform.Rotation = MathUtil.Euler(0f, at.X < 0f ? 90f : -90f, 0f);
        switch (kind)
        {
            case TowerType.Knife: go.AddComponent<KnifeTargeter>(); break;
            case TowerType.Crush: go.AddComponent<RollerTargetter>().trackRange = 2.4f; break;
            case TowerType.Hammer: go.AddComponent<HammerTarggter>(); break;
        }
        var tower = go.AddComponent<Tower>();
        tower.setting = new TowerSetting
        {
            type = kind, attackPower = 2, attackInterval = 0.8f, attackBase = new[] { 1f, 1f, 1.5f, 2f },
            attackIntervalBase = new[] { 0f, 0f, 0.15f, 0.3f }, rollerMoveSpeed = 3f, rollingSpeed = 1.2f,
            rollerMoveSpeedBase = new[] { 1f }, rollingSpeedBase = new[] { 1f },
        };
        tower.levels = TowerLooks.Levels(kind);
        tower.enemyLayerMask = new LayerMask(1 << Content.GameLayers.Enemy);
        tower.BuildTower(3);
        return tower;
    }
}
