using Engine;

/// <summary>One round of a level: its waves of ordinary enemies and the bosses added after some waves.</summary>
[Serializable]
public sealed class RoundSetting
{
    /// <summary>Number of waves in the round.</summary>
    public int wave = 3;

    /// <summary>Enemies per wave.</summary>
    public int count = 10;

    /// <summary>Seconds between the starts of consecutive waves (authoring range 0 to 2).</summary>
    public float distanceWave = 1f;

    /// <summary>Template of the round's ordinary enemy.</summary>
    public GameObject? enemy;

    /// <summary>Wave numbers, counted from 1, after which bosses are added.</summary>
    public int[] bossWave = Array.Empty<int>();

    /// <summary>For the bossWave entry at the same position, how many bosses.</summary>
    public int[] bossCount = Array.Empty<int>();

    /// <summary>Template of the round's boss.</summary>
    public GameObject? boss;
}
