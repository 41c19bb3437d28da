using Engine;
using Engine.Physics;

namespace _Scripts.Towers;

/// <summary>A blade of the knife tower: an enemy touching it is cut by the knife driver two levels up.</summary>
public class Knife : Behaviour
{
    public TowerLevel? towerLevel;

    public float damage;

    public void SetDamage(float damage) => this.damage = damage;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TowerBlow.OnEnemyLayer(other))
            return;
        Transform.Parent?.Parent?.GetComponent<KnifeTargeter>()?.CutEnemy(other, Transform);
    }
}
