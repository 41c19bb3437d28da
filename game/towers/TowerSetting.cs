using Engine;

namespace _Scripts.Towers;

/// <summary>A tower's numbers per level and its kind.</summary>
public sealed class TowerSetting : Asset
{
    /// <summary>The tower's attack kind.</summary>
    public TowerType type = TowerType.Gun;

    /// <summary>Base attack power (authoring range 1 to 100).</summary>
    public int attackPower = 1;

    /// <summary>Base seconds between two shots of a gun tower (authoring range 0 to 10).</summary>
    public float attackInterval = 1f;

    /// <summary>Per-level attack multiplier: attack × factor.</summary>
    public float[] attackBase = Array.Empty<float>();

    /// <summary>Per-level interval reduction in seconds: interval − amount.</summary>
    public float[] attackIntervalBase = Array.Empty<float>();

    /// <summary>Base travel time of the roller.</summary>
    public float rollerMoveSpeed = 1f;

    /// <summary>Base spin or swing time of knife, roller and hammer.</summary>
    public float rollingSpeed = 1f;

    /// <summary>Per-level multiplier of <see cref="rollerMoveSpeed"/>.</summary>
    public float[] rollerMoveSpeedBase = Array.Empty<float>();

    /// <summary>Per-level multiplier of <see cref="rollingSpeed"/>.</summary>
    public float[] rollingSpeedBase = Array.Empty<float>();

    /// <summary>Gold to pay for each level: entry n is the price of going from level n to level n + 1.</summary>
    public int[] levelGold = Array.Empty<int>();

    public float GetAttack(int level) => Entry(attackBase, level, nameof(attackBase)) * attackPower;

    public float GetIntervalBase(int level) => attackInterval - Entry(attackIntervalBase, level, nameof(attackIntervalBase));

    public float GetRollerMoveSpeed(int level) => Entry(rollerMoveSpeedBase, level, nameof(rollerMoveSpeedBase)) * rollerMoveSpeed;

    public float GetRollerRotateSpeed(int level) => Entry(rollingSpeedBase, level, nameof(rollingSpeedBase)) * rollingSpeed;

    // The last entry applies to every higher level. An empty array has no entry: the content check refuses it
    // for the arrays a tower kind reads, and at run time it counts as a factor of 1 (no change) rather than a crash.
    private float Entry(float[] values, int level, string what)
    {
        if (values.Length == 0)
            return what == nameof(attackIntervalBase) ? 0f : 1f;
        if (level < 0)
            level = 0;
        return level < values.Length ? values[level] : values[^1];
    }
}
