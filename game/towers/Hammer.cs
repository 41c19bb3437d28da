using Engine;
using Engine.Physics;

namespace _Scripts.Towers;

/// <summary>The head of the hammer tower: an enemy touching it is struck by the nearest hammer driver above it.</summary>
public class Hammer : Behaviour
{
    public TowerLevel? towerLevel;

    public float damage;

    public void SetDamage(float damage) => this.damage = damage;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TowerBlow.OnEnemyLayer(other))
            return;
        GameObject.GetComponentInParent<HammerTarggter>()?.CutEnemy(other, Transform);
    }
}
