using Engine;

namespace Game.Tests.player;

/// <summary>A bullet that only records that it was fired, and at what.</summary>
public sealed class ShotRecorder : Behaviour, IBulletFire
{
    public static readonly List<(Transform Target, float Damage, float Speed, EnemyDeadType Type)> Shots = new();

    public void Fire(LayerMask layerMask, Transform target, float damage, float flySpeed, EnemyDeadType settingDeadType) =>
        Shots.Add((target, damage, flySpeed, settingDeadType));
}

/// <summary>A bullet component that keeps the interface's empty fire.</summary>
public sealed class InertBullet : Behaviour, IBulletFire
{
}
