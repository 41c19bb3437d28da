using Engine;

/// <summary>The numbers of the player's unit.</summary>
public sealed class PlayerSetting : Asset
{
    /// <summary>Default and maximum health.</summary>
    public float health = 100f;

    /// <summary>Health restored per second.</summary>
    public float restoreSecond = 5f;

    /// <summary>Seconds without damage before health starts to come back.</summary>
    public float restoreAfter = 0.5f;

    /// <summary>Seconds without damage before the health display hides.</summary>
    public float hideHealthUIAfter = 2f;

    /// <summary>Movement speed (authoring range 1 to 20); not read by the game logic.</summary>
    public float speed = 2.7f;
}
