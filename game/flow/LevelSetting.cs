using System.Numerics;
using Engine;

/// <summary>The numbers of one level: its rounds, spacing and the base's health.</summary>
public sealed class LevelSetting : Asset
{
    /// <summary>Level name for the console.</summary>
    public string levelName = string.Empty;

    /// <summary>Spacing distance between rounds (authoring range 0 to 10); not read by the game logic.</summary>
    public float distanceRound = 2f;

    /// <summary>Offset from one row of a wave to the next, and between bosses.</summary>
    public Vector3 direction = Vector3.Zero;

    /// <summary>Size of the random horizontal offset added to each spawn point.</summary>
    public float randomSize = 1f;

    /// <summary>The rounds in play order.</summary>
    public RoundSetting[] round = Array.Empty<RoundSetting>();

    /// <summary>Seconds before the next round (authoring range 1 to 20).</summary>
    public float nextRoundDelayTime = 1f;

    /// <summary>Default currency template; not read by the game logic.</summary>
    public GameObject? gold;

    /// <summary>Default amount of currency; not read by the game logic.</summary>
    public int defaultGold = 10;

    /// <summary>The base's starting health.</summary>
    public float defaultTowerHealth = 100f;

    /// <summary>Adds up waves × enemies over all rounds (bosses not counted) and writes it to the console.</summary>
    public int Count()
    {
        int total = 0;
        foreach (var r in round)
            total += r.wave * r.count;
        Log.Info(levelName + " has total enemy: " + total);
        return total;
    }
}
