using System.Numerics;
using Engine;

namespace _Scripts.Towers;

/// <summary>The part of a tower level that acts on enemies; the mask it is given is only stored.</summary>
public abstract class Affector : Behaviour
{
    public string description = string.Empty;

    [NonSerialized] private LayerMask m_EnemyMask;

    public LayerMask enemyMask
    {
        get => m_EnemyMask;
        set => m_EnemyMask = value;
    }

    public virtual void Initialize(Vector3 position, LayerMask mask) => enemyMask = mask;

    public virtual void Initialize(Vector3 position) => Initialize(position, LayerMask.Everything);
}
