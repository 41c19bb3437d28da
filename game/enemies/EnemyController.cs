using Engine;

/// <summary>Marks an enemy object; carries nothing.</summary>
public sealed class EnemyController : Behaviour
{
}
