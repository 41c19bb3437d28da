using _Scripts.Towers;
using Engine;
using Engine.Physics;

/// <summary>The roller: it crushes every enemy it runs into with the attack power of its level.</summary>
public class Roller : Behaviour
{
    public BoxCollider? collider;

    public TowerLevel? towerLevel;

    public float damage;

    public void SetDamage(float damage) => this.damage = damage;

    protected override void Start()
    {
        towerLevel = Transform.Parent?.GetComponent<TowerLevel>();
        if (towerLevel is not null)
            damage = towerLevel.attackPower;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (TowerBlow.OnEnemyLayer(other))
            TowerBlow.Contact(other, Transform, damage, TowerBlow.KindName(TowerType.Crush));
    }
}
