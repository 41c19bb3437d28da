using Engine;

/// <summary>The numbers of one enemy kind.</summary>
public sealed class EnemySetting : Asset
{
    /// <summary>"Player layer": the layers whose colliders the enemy treats as targets.</summary>
    public LayerMask layer;

    /// <summary>Default health.</summary>
    public float health = 1f;

    /// <summary>Movement speed along the path (authoring range 0 to 20).</summary>
    public float speed = 2f;

    /// <summary>Attack animation.</summary>
    public string animationName = string.Empty;

    /// <summary>Attack power (authoring range 1 to 100).</summary>
    public float attack = 1f;

    /// <summary>Seconds between attacks (authoring range 0 to 10).</summary>
    public float attackInterval = 1f;

    /// <summary>Health the base loses when this enemy escapes to it.</summary>
    public float attackTowerHealth = 1f;

    /// <summary>Rotation speed while attacking.</summary>
    public float rotationSmooth = 15f;

    /// <summary>Suicide attack.</summary>
    public bool killSelf;

    /// <summary>Whether the enemy splits when it dies.</summary>
    public bool split;

    /// <summary>Template of the enemies it splits into.</summary>
    public GameObject? child;

    /// <summary>How many it splits into.</summary>
    public int splitCount;

    /// <summary>Dropped resource.</summary>
    public GameObject? gold;

    /// <summary>Dropped quantity.</summary>
    public int goldCount;
}
