/*
 * Takes shots from AttackAffector, which uses the launcher on its own object and sets the
 * template's damage before each call.
 */
using Engine;

namespace _Scripts.Towers;

/// <summary>Sends projectiles at enemies from firing points.</summary>
public interface ILauncher
{
    void Launch(EnemyBody enemy, Projectile attack, Transform firingPoint);

    void Launch(EnemyBody enemy, Projectile attack, Transform[] firingPoints);

    void Launch(List<EnemyBody> enemies, Projectile attack, Transform[] firingPoints);
}
