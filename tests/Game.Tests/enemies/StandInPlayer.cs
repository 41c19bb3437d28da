using Engine;

namespace Game.Tests.enemies;

/// <summary>Stands in for the player's unit: records the blows it takes.</summary>
public sealed class StandInPlayer : Behaviour, IEnemyAttack
{
    public readonly List<float> Blows = new();
    public bool Dead;

    public void Hit(float damage) => Blows.Add(damage);

    public bool IsDead => Dead;
}
