using System.Numerics;
using Content;
using Engine;
using Engine.Physics;
using Game.Tests.enemies;
using Tamsel;

namespace Game.Tests.player;

/// <summary>
/// The enemy fixture's floor, pool and enemy kind, with a player's gun on a mount at the origin: a range volume on the
/// bullet layer and one barrel per slot, firing recording bullets.
/// </summary>
public sealed class GunFixture : IDisposable
{
    public readonly EnemyFixture Enemies = new();
    public readonly PlayerWeaponSetting Setting = new()
    {
        layer = new LayerMask(1 << GameLayers.Enemy),
        lockTargetCount = 1,
        attack = 2f,
        interval = 0.5f,
        bulletSpeed = 20f,
        deadType = EnemyDeadType.Cut,
    };
    public PlayerSingleGun Gun = null!;
    public Transform Mount = null!;

    public GunFixture(int slots = 1, float range = 6f, GameObject? bullet = null)
    {
        ShotRecorder.Shots.Clear();
        Setting.lockTargetCount = slots;
        if (bullet is null)
        {
            bullet = GameObject.CreateTemplate("Shot");
            bullet.AddComponent<ShotRecorder>();
        }
        Setting.bullet = bullet;
        Mount = new GameObject("Mount").Transform;
        var go = new GameObject("Gun", Mount) { Layer = GameLayers.Bullet };
        go.SetActive(false);
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = range;
        var gun = go.AddComponent<PlayerSingleGun>();
        gun.Setting = Setting;
        gun.myTrigger = volume;
        gun.guns = new GunBody[slots];
        for (int i = 0; i < slots; i++)
        {
            var barrel = new GameObject($"Gun{i}", go.Transform);
            barrel.Transform.LocalPosition = new Vector3(0.3f * i, 1f, 0.2f);
            var grip = new GameObject("Grip", barrel.Transform);
            var muzzle = new GameObject("Muzzle", grip.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
            gun.guns[i] = new GunBody { gun = barrel.Transform, grip = grip.Transform, muzzle = muzzle.Transform };
        }
        go.SetActive(true);
        Gun = gun;
        Enemies.Host.Step();
    }

    public Engine.Hosting.HeadlessHost Host => Enemies.Host;

    /// <summary>An enemy at full health standing still at <paramref name="position"/> (its wave is never released).</summary>
    public EnemyBody Enemy(Vector3 position) => Enemies.Spawn(position);

    /// <summary>Shots fired at <paramref name="enemy"/> so far.</summary>
    public int ShotsAt(EnemyBody enemy) => ShotRecorder.Shots.Count(s => s.Target == enemy.Transform);

    public void Dispose() => Enemies.Dispose();
}
