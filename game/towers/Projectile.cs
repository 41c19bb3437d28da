using Engine;
using Engine.Effects;
using Engine.Physics;
using Tamsel;
using System.Numerics;

namespace _Scripts.Towers;

/// <summary>
/// A tower's shot: flies straight along its forward axis, tests the stretch it is about to cover with a ray and
/// hurts the first enemy it meets. Pooled: it goes back to the pool at its first hit (unless it penetrates) or after
/// <see cref="LifeTime"/> seconds.
/// </summary>
public class Projectile : Behaviour, IEasyPool
{
    public const float LifeTime = 2f;

    public float damage;

    public bool ifPenetration;

    public int MaxsPenetration = 3;

    public ParticleSystem? collisionParticles;

    /// <summary>Layers the flight ray tests.</summary>
    public LayerMask collisionMask;

    [NonSerialized] public bool ifHited;

    /// <summary>Units per second.</summary>
    public float speed = 10f;

    [NonSerialized] private float m_Life = LifeTime;
    [NonSerialized] private bool m_Gone;

    /// <summary>Seconds this flight has left.</summary>
    public float life => m_Life;

    public void SetSpeed(float newSpeed) => speed = newSpeed;

    /// <summary>Sets the damage per hit; a negative amount changes nothing.</summary>
    public void SetDamage(float damageAmount)
    {
        if (damageAmount < 0f)
            return;
        damage = damageAmount;
    }

    public void OnObjectUsing()
    {
        ifHited = false;
        m_Gone = false;
        m_Life = LifeTime;
    }

    public void OnObjectRecycle() => m_Gone = true;

    protected override void Update()
    {
        if (Time.DeltaTime <= 0f)
            return;
        float m = speed * Time.DeltaTime;
        CheckCollisions(m);
        if (m_Gone)
            return;
        Transform.Position += Transform.Forward * m;
        m_Life -= Time.DeltaTime;
        if (m_Life <= 0f)
            DestoryDelay();
    }

    public void CheckCollisions(float moveDistance)
    {
        // The enemies' bodies, not the volumes round them in which they notice the player.
        if (Physics.Raycast(Transform.Position, Transform.Forward, out var hit, moveDistance, collisionMask, includeTriggers: false))
            OnHitObject(hit);
    }

    public void OnHitObject(RaycastHit hit)
    {
        ifHited = true;
        if (!ifPenetration)
            Recycle();
        if (hit.Collider.GameObject.TryGetComponent<EnemyBody>(out var enemy))
            MakeDamage(enemy, hit.Point);
    }

    public void MakeDamage(EnemyBody target, Vector3 hitPoint) =>
        TowerBlow.Hit(target, damage, hitPoint, TowerBlow.KindName(TowerType.Gun));

    public void DestoryDelay()
    {
        if (ifHited && !ifPenetration)
            return;
        Recycle();
    }

    private void Recycle()
    {
        if (m_Gone)
            return;
        m_Gone = true;
        if (DictPool.instance.IsAlive())
            DictPool.instance.Destroy(GameObject, move: true);
        else
            Destroy(GameObject);
    }
}
