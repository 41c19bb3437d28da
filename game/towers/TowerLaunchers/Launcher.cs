/*
 * Both array overloads reduce to the abstract single-point Launch, where a subclass does the
 * actual firing, so overriding that one method changes every shot.
 */
using System.Numerics;
using Engine;
using Engine.Effects;

namespace _Scripts.Towers.TowerLaunchers;

/// <summary>Sends projectiles; a list of enemies is served from the firing points in turn, wrapping round.</summary>
public abstract class Launcher : Behaviour, ILauncher
{
    public abstract void Launch(EnemyBody enemy, Projectile attack, Transform firingPoint);

    public virtual void Launch(List<EnemyBody> enemies, Projectile attack, Transform[] firingPoints)
    {
        if (enemies.Count == 0 || firingPoints.Length == 0)
            return;
        int k = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            Launch(enemies[i], attack, firingPoints[k]);
            // With 2 points and 3 enemies, k runs 0, 1, 0; each call starts again at the first
            // point.
            k = (k + 1) % firingPoints.Length;
        }
    }

    public virtual void Launch(EnemyBody enemy, Projectile attack, Transform[] firingPoints)
    {
        // GetRandomTransform has no check of its own, and no index is valid in an empty array, so
        // nothing is fired then.
        if (firingPoints.Length == 0)
            return;
        Launch(enemy, attack, GetRandomTransform(firingPoints));
    }

    public void PlayParticles(ParticleSystem? particleSystem, Vector3 origin, Vector3 lookPosition)
    {
        if (particleSystem is not null)
            particleSystem.Play();
    }

    public Transform GetRandomTransform(Transform[] points) => points[GlobalRandom.Range(0, points.Length)];
}
