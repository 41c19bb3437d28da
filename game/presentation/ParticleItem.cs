using Engine;

/// <summary>One kind of pooled effect, keyed by how the enemy died.</summary>
[Serializable]
public sealed class ParticleItem
{
    public EnemyDeadType type = EnemyDeadType.None;

    /// <summary>The effect template.</summary>
    public GameObject? Obj;

    /// <summary>Fill the pool with this effect at scene start.</summary>
    public bool defaultCreate;

    /// <summary>Instances made at scene start (editor range 10 to 100).</summary>
    public int defaultCount = 10;
}
