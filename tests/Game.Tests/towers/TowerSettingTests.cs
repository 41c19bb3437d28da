/*
 * Checks how TowerSetting turns base values and per-level arrays into the figures for a level. The
 * level is the array index, and one past the end uses the last entry: level 9 reads index 3,
 * giving 10 * 2 = 20.
 */
using _Scripts.Towers;
using Xunit;

namespace Game.Tests.towers;

public sealed class TowerSettingTests
{
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 15f)]
    [InlineData(3, 20f)]
    [InlineData(9, 20f)]
    public void TheLastPerLevelEntry_AppliesToEveryHigherLevel(int level, float attack)
    {
        var setting = new TowerSetting { attackPower = 10, attackBase = new[] { 1f, 1f, 1.5f, 2f } };
        Assert.Equal(attack, setting.GetAttack(level));
    }

    /// <summary>
    /// Intervals subtract their entry (1 - 0.3 = 0.7), while motion values multiply by it (2 * 0.5
    /// = 1, 4 * 0.75 = 3). The arrays differ in length, so each must be cut off at its own end.
    /// </summary>
    [Fact]
    public void IntervalsAndMotionTimes_FollowTheirOwnArrays()
    {
        var setting = new TowerSetting
        {
            attackInterval = 1f,
            attackIntervalBase = new[] { 0f, 0.1f, 0.3f },
            rollerMoveSpeed = 2f,
            rollerMoveSpeedBase = new[] { 1f, 0.5f },
            rollingSpeed = 4f,
            rollingSpeedBase = new[] { 1f, 0.75f },
        };
        Assert.Equal(0.9f, setting.GetIntervalBase(1), 5);
        Assert.Equal(0.7f, setting.GetIntervalBase(5), 5);
        Assert.Equal(1f, setting.GetRollerMoveSpeed(3));
        Assert.Equal(3f, setting.GetRollerRotateSpeed(1));
    }
}
