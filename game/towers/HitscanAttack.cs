using System.Numerics;
using _Scripts.Towers;
using Core.Utilities;
using Timer = Core.Utilities.Timer;
using Engine;

namespace TowerDefense.Towers.Projectiles;

/// <summary>
/// A delayed hit: after <see cref="delay"/> seconds it deals its projectile's damage to the enemy it was aimed at,
/// once, unless that enemy has died or gone meanwhile.
/// </summary>
public class HitscanAttack : Behaviour
{
    public float delay;

    [NonSerialized] protected Timer? m_Timer;
    [NonSerialized] protected EnemyBody? m_Enemy;
    [NonSerialized] protected Projectile? m_Damager;
    [NonSerialized] protected Vector3 m_Origin;
    [NonSerialized] protected bool m_PauseTimer = true;

    protected override void Awake()
    {
        m_Damager = GetComponent<Projectile>();
        m_Timer = new Timer(delay, DealDamage);
    }

    protected override void Update()
    {
        if (!m_PauseTimer)
            m_Timer?.Tick(Time.DeltaTime);
    }

    /// <summary>Aims at <paramref name="enemy"/> from <paramref name="origin"/>; the hit lands after <see cref="delay"/>.</summary>
    public void AttackEnemy(Vector3 origin, EnemyBody enemy)
    {
        m_Origin = origin;
        m_Enemy = enemy;
        m_Timer?.Reset();
        m_PauseTimer = false;
    }

    protected void DealDamage()
    {
        m_PauseTimer = true;
        var enemy = m_Enemy;
        m_Enemy = null;
        if (enemy is null || m_Damager is null || enemy.CurrentState == EnemyState.Dead || !enemy.GameObject.ActiveInHierarchy)
            return;
        TowerBlow.Hit(enemy, m_Damager.damage, enemy.Transform.Position, TowerBlow.KindName(TowerType.Gun));
    }
}
