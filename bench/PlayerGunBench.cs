using System.Numerics;
using Content;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Tamsel;

namespace Bench;

/// <summary>The player's gun with two lock slots among a crowd of enemies in its range, firing pooled bullets.</summary>
internal static class PlayerGunBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        Scene(count, null, $"frame: {count} enemies standing, no gun");
        Scene(count, WeaponLooks.TouchBullet(), $"frame: gun, 2 slots, {count} enemies, touch bullets");
        Scene(count, WeaponLooks.PistolBullet(), $"frame: gun, 2 slots, {count} enemies, ray bullets");
        Scene(count, WeaponLooks.RifleBullet(), $"frame: gun, 2 slots, {count} enemies, piercing rays");
        return 0;
    }

    private static void Scene(int count, GameObject? bullet, string label)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        GameLayers.Register();
        var enemySetting = new EnemySetting
        {
            layer = new LayerMask(1 << GameLayers.Player),
            // Nobody dies: every frame has the whole crowd in range.
            health = 1e9f,
            speed = 2f,
            animationName = EnemyRig.AttackClip,
        };
        var enemy = GameObject.CreateTemplate("Grunt");
        new GameObject("Model", enemy.Transform);
        EnemyRig.Equip(enemy, 1f, boss: false).Setting = enemySetting;
        var weapon = WeaponLooks.Rifle();
        weapon.GetComponent<Weapon>()!.Setting = new PlayerWeaponSetting
        {
            layer = new LayerMask(1 << GameLayers.Enemy),
            bullet = bullet,
            lockTargetCount = 2,
            attack = 1f,
            interval = 0.1f,
            bulletSpeed = 25f,
        };
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGrid.Build(-20f, -20f, 20f, 20f, 0f, 0.5f, Array.Empty<NavObstacle>());
            var pool = new GameObject("Pool").AddComponent<DictPool>();
            var mount = new GameObject("Mount");
            if (bullet is not null)
                pool.Create(weapon, mount.Transform);
            for (int i = 0; i < count; i++)
            {
                // Rings from 2 to 7 units around the gun, well inside its reach of 8.
                float radius = 2f + 5f * (i % 10) / 10f;
                float angle = i * 2.39996f;
                var body = pool.Create(enemy).GetComponent<EnemyBody>()!;
                body.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
                body.Health = enemySetting.health;
            }
        });
        host.Step(5);
        // A long warm-up: the first blow on each enemy of the crowd (its health bar's first change) is start-up cost.
        Measure.Print(label, Measure.Run(1500, 1000, () => host.Step()));
    }
}
