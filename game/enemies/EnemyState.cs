/// <summary>What an enemy is doing: standing, walking its path, fighting the player, dying.</summary>
public enum EnemyState
{
    Idle = 0,
    OnTheWay = 1,
    Attack = 2,
    Dead = 3,
}
