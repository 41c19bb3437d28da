/// <summary>What enemies attack: the player's unit.</summary>
public interface IEnemyAttack
{
    /// <summary>Takes one enemy blow of <paramref name="damage"/>.</summary>
    void Hit(float damage);

    /// <summary>A dead unit provokes no enemy and is no longer fought.</summary>
    bool IsDead { get; }
}
