using Engine;
using Engine.Physics;

namespace _Scripts.Towers;

/// <summary>A spike of a thorn trap: an enemy's body touching it is cut by the nearest trap driver above it.</summary>
public class Thorn : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!TowerBlow.OnEnemyLayer(other))
            return;
        GameObject.GetComponentInParent<TapThornTarggeter>()?.CutEnemy(other, Transform);
    }
}
