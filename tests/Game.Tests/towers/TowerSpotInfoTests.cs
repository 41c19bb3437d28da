/*
 * Tests the text on a tower spot's label: level, damage, rate of fire and next price. Info
 * assembles a tower, its spot and the TowerSpotInfo, then steps once to start them. LabelFor is
 * compared both with fixed strings and with TowerSpotInfo.Describe, which makes the text afresh.
 */
using _Scripts.Towers;
using Engine;
using Xunit;

namespace Game.Tests.towers;

public sealed class TowerSpotInfoTests : IDisposable
{
    private readonly TowerFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly TowerSetting Gun = new()
    {
        type = TowerType.Gun,
        attackPower = 2,
        attackInterval = 0.5f,
        attackBase = new[] { 1f, 1f, 1.5f, 2f },
        attackIntervalBase = new[] { 0f, 0f, 0.15f, 0.3f },
        levelGold = new[] { 6, 14, 24 },
    };

    // A gun tower of three levels with its spot and label, started.
    private TowerSpotInfo Info()
    {
        var go = new GameObject("Tower");
        var tower = go.AddComponent<Tower>();
        tower.setting = Gun;
        tower.levels = new TowerLevel[3];
        for (int i = 0; i < 3; i++)
            tower.levels[i] = GameObject.CreateTemplate($"Level{i + 1}").AddComponent<TowerLevel>();
        var spot = new GameObject("Spot").AddComponent<AreaUpgrade>();
        spot.setting = Gun;
        var info = go.AddComponent<TowerSpotInfo>();
        info.tower = tower;
        info.spot = spot;
        f.Host.Step();
        return info;
    }

    /// <summary>
    /// Nothing built shows level 1's figures. Level 2 gives 2 * 1.5 = 3 damage and 1 / (0.5 - 0.15)
    /// = 2.9 shots; a price of -1 reads as top level.
    /// </summary>
    [Theory]
    [InlineData(0, 6, "Build the gun  dmg 2\n2 shots/s  next 6")]
    [InlineData(1, 1, "Level 1  dmg 2\n2 shots/s  next 1")]
    [InlineData(2, 24, "Level 2  dmg 3\n2.9 shots/s  next 24")]
    [InlineData(3, -1, "Level 3  dmg 4\n5 shots/s  top level")]
    public void TheLabel_ReadsAsDescribed(int built, int nextPrice, string expected)
    {
        Assert.Equal(expected, Info().LabelFor(built, nextPrice));
    }

    [Fact]
    public void EveryPriceCountedDownWhilePaying_ShowsWithoutMakingAString()
    {
        var info = Info();
        var expected = new List<(int Built, int Price, string Text)>();
        for (int built = 0; built <= 3; built++)
        {
            // Level 3 has no further price, so its loop covers only -1.
            int most = built < Gun.levelGold.Length ? Gun.levelGold[built] : -1;
            for (int price = -1; price <= most; price++)
                expected.Add((built, price, TowerSpotInfo.Describe(Gun, built, Gun.GetAttack(Math.Max(1, built)), price)));
        }
        // The expected texts and the result array are made before the meter starts, and the
        // comparisons wait until it stops, so only LabelFor is measured.
        var shown = new string[expected.Count];
        var meter = AllocationMeter.Start();
        for (int i = 0; i < expected.Count; i++)
            shown[i] = info.LabelFor(expected[i].Built, expected[i].Price);
        long allocated = meter.Stop();
        Assert.Equal(0, allocated);
        for (int i = 0; i < expected.Count; i++)
            Assert.Equal(expected[i].Text, shown[i]);
    }

    /// <summary>
    /// 500 is far above the 14 that level 1 asks, so it lies outside the prices checked above.
    /// </summary>
    [Fact]
    public void APriceBeyondTheSpotsOwn_IsStillDescribed()
    {
        Assert.Equal("Level 1  dmg 2\n2 shots/s  next 500", Info().LabelFor(1, 500));
    }
}
