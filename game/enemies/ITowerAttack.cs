using System.Numerics;

/// <summary>Something towers, traps, projectiles and bullets can damage.</summary>
public interface ITowerAttack
{
    /// <summary>Takes <paramref name="damage"/> landing at <paramref name="hitPoint"/>; <paramref name="type"/> asks for a way of dying.</summary>
    void Hit(float damage, Vector3 hitPoint, EnemyDeadType type = EnemyDeadType.None);
}
