/*
 * Checks the name table and the dealing of random names from it. The deck and the table are static
 * and outlive a test, so the dealing tests clear the deck first to force a refill.
 */
using Database;
using Engine;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class UserNamesTests
{
    [Fact]
    public void Names_Are425DistinctShortNames()
    {
        Assert.Equal(425, UserNames.names.Length);
        Assert.Equal(425, UserNames.names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(UserNames.names, n => Assert.InRange(n.Length, 2, 12));
        Assert.Contains("Kraken", UserNames.names);
        Assert.Contains("Xenon", UserNames.names);
    }

    [Fact]
    public void GetRandomName_DealsEveryNameOnce_ThenRefills()
    {
        UserNames.nameList.Clear();
        GlobalRandom.InitState(42);
        var dealt = new List<string>();
        // One draw more than the 425 names, so the last one triggers a refill and leaves 425 - 1 =
        // 424 names in the deck.
        for (int i = 0; i < 426; i++)
            dealt.Add(UserNames.GetRandomName());

        Assert.Equal(425, dealt.Take(425).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(UserNames.names.Order(StringComparer.Ordinal), dealt.Take(425).Order(StringComparer.Ordinal));
        Assert.Contains(dealt[425], dealt.Take(425));
        Assert.Equal(424, UserNames.nameList.Count);
    }

    [Fact]
    public void GetRandomName_OnAnEmptyDeck_ShufflesTheNamesInPlaceWithTheFixedSeed()
    {
        UserNames.nameList.Clear();
        // Computed before the draw, from the table's current order, because a refill reorders the
        // table itself; ToArray keeps this shuffle off the shared array.
        var expected = UserNames.names.ToArray().Shuffle(1987);

        var name = UserNames.GetRandomName();

        Assert.Equal(expected, UserNames.names);
        Assert.DoesNotContain(name, UserNames.nameList);
        // The deck must keep the shuffled order, with just the dealt name missing.
        Assert.Equal(expected.Where(n => n != name), UserNames.nameList);
    }
}
