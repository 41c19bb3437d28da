using Engine;
using Engine.Effects;
using Tamsel;

namespace _Scripts.Towers.TowerLaunchers;

/// <summary>
/// Fires pooled projectiles from the affector's first firing point along <see cref="p_parent"/>'s forward axis,
/// so aim comes from the turret that the tracker turns towards the target.
/// </summary>
public class HitscanLauncher : Launcher
{
    public ParticleSystem? fireParticleSystem;

    [NonSerialized] public AttackAffector? attackAffector;

    public Transform? projectilePoint;

    public float muzzleVelocity = 80f;

    /// <summary>Parent and orientation of new projectiles.</summary>
    public Transform? p_parent;

    protected override void Start()
    {
        attackAffector = GetComponent<AttackAffector>();
        if (attackAffector is not null && attackAffector.projectilePoints.Length > 0)
            projectilePoint = attackAffector.projectilePoints[0];
    }

    public override void Launch(EnemyBody enemy, Projectile attack, Transform firingPoint)
    {
        if (attack is null || p_parent is null)
            return;
        var from = projectilePoint ?? firingPoint;
        var go = DictPool.instance.Create(attack.GameObject, p_parent, false, false);
        go.Transform.SetPositionAndRotation(from.Position, p_parent.Rotation);
        var shot = go.GetComponent<Projectile>()!;
        // A reused copy carries the damage of its last flight; the template holds the level's damage now.
        shot.damage = attack.damage;
        shot.SetSpeed(muzzleVelocity);
        go.SetActive(true);
        PlayParticles(fireParticleSystem, firingPoint.Position, enemy.Transform.Position);
    }
}
