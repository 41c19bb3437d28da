using Engine;

/// <summary>A bullet the gun can send at a target; one that does not supply <see cref="Fire"/> stays where it was put.</summary>
public interface IBulletFire
{
    void Fire(LayerMask layerMask, Transform target, float damage, float flySpeed, EnemyDeadType settingDeadType) { }
}
