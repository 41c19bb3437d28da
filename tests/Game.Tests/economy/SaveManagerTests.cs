/*
 * Checks how tower levels are read from and removed from the stored preferences, with a new host
 * in each test.
 */
using Engine.Hosting;
using Engine.Storage;
using Xunit;

namespace Game.Tests.economy;

public sealed class SaveManagerTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(-4, 0)]
    public void GetTower_ReadsTheStoredLevel_AndMissingOrNegativeAsZero(int? stored, int expected)
    {
        using var host = new HeadlessHost();
        // Written directly to Preferences, so the negative value reaches GetTower as stored; for
        // null the key is never written.
        if (stored is { } value)
            Preferences.SetInt("a", value);

        Assert.Equal(expected, SaveManager.GetTower("a"));
    }

    [Fact]
    public void ClearTowers_DeletesEachKey_AndNoOther()
    {
        using var host = new HeadlessHost();
        SaveManager.SaveTower("a", 1);
        SaveManager.SaveTower("b", 2);
        // Only "b" is left out of the clearing, so it shows that unlisted keys survive.
        SaveManager.SaveTower("c", 3);

        SaveManager.ClearTowers(new[] { "a", "c" });

        Assert.False(Preferences.Has("a"));
        Assert.Equal(2, SaveManager.GetTower("b"));
        Assert.False(Preferences.Has("c"));
    }
}
