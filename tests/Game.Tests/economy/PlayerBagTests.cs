/*
 * Checks the bag's own decisions: its limit, the order in which levels are given and freed, the
 * counts shown, the first-gold event and the sway settings. Most tests fill it with StuffProbe
 * items, which only record the calls they receive, so no flight or physics takes part. The
 * fixture's CountRecorder keeps every count shown, which lets a test compare the whole sequence
 * and not just the last value.
 */
using System.Numerics;
using Engine;
using Tamsel;
using Xunit;

namespace Game.Tests.economy;

public sealed class PlayerBagTests : IDisposable
{
    private readonly GoldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Asserts each Put, so a test asking for more than the bag can hold fails here. The returned
    /// list runs from the lowest level to the top if the bag was empty before.
    /// </summary>
    private List<StuffProbe> Fill(int count)
    {
        var items = new List<StuffProbe>();
        for (int i = 0; i < count; i++)
        {
            var item = StuffProbe.Make(i);
            Assert.True(f.Bag.Put(item.Transform));
            items.Add(item);
        }
        return items;
    }

    /// <summary>
    /// Reads the level from the Y of the marker the bag puts on a carried object; it needs a
    /// carried item, since the marker is null on others.
    /// </summary>
    private static float Level(StuffProbe item) => item.GameObject.GetQueueStuffId()!.Value.Y;

    [Fact]
    public void The201stPickup_IsRefused_AndChangesNothing()
    {
        Fill(200);
        var extra = StuffProbe.Make(200);
        // Cleared after filling, so that any count shown by the refused Put would stand out.
        f.Hud.Shown.Clear();

        Assert.True(f.Bag.StuffFull);
        Assert.False(f.Bag.Put(extra.Transform));

        Assert.Equal(200, f.Bag.MyStuff.Count);
        Assert.Equal(0, extra.Puts);
        Assert.Null(extra.GameObject.GetQueueStuffId());
        Assert.Empty(f.Hud.Shown);
    }

    [Fact]
    public void The201stPiece_StaysOnTheGroundWhereThePlayerWalksOverIt()
    {
        Fill(200);
        // The player stands at z -10, so the piece lies half a unit away, within pickup range.
        var piece = f.Lying(new Vector3(0f, 0f, -9.5f));
        var at = piece.Transform.Position;

        f.Host.StepSeconds(0.5f);

        Assert.True(piece.IsFree);
        Assert.DoesNotContain(piece.Transform, f.Bag.MyStuff);
        // Height is left out because the piece may still settle on the floor during the wait.
        Assert.Equal(at.X, piece.Transform.Position.X, 2);
        Assert.Equal(at.Z, piece.Transform.Position.Z, 2);
    }

    [Fact]
    public void AfterSpending3Of10_TheNextPickupTakesLevel7_AndTheTopLeavesFirst()
    {
        var items = Fill(10);
        var spot = new GameObject("Spot").Transform;
        for (int i = 0; i < 3; i++)
            Assert.True(f.Bag.Spend(spot));

        // The bag is last in, first out: levels 9, 8 and 7 go in that order, and level 6 is
        // untouched.
        Assert.Equal(new[] { spot, spot, spot }, new[] { items[9].SpentInto, items[8].SpentInto, items[7].SpentInto });
        Assert.Null(items[6].SpentInto);
        var next = StuffProbe.Make(10);
        f.Bag.Put(next.Transform);

        Assert.Equal(7f, Level(next));
        Assert.Equal(8, f.Bag.MyStuff.Count);
        // One count per change: up to 10 while filling, down to 7 over three spends, then 8 for
        // the new pickup.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 9, 8, 7, 8 }, f.Hud.Shown);
    }

    [Fact]
    public void SpendingFromAnEmptyBag_ReturnsFalse()
    {
        Assert.False(f.Bag.Spend(new GameObject("Spot").Transform));
        Assert.Empty(f.Hud.Shown);
    }

    [Fact]
    public void FirstGold_IsAnnouncedOnce_AfterTheCountIsShown()
    {
        // Starts at -1 so that an event that never comes cannot pass for one sent before any count
        // was shown.
        int shownWhenAnnounced = -1;
        EventManager.PlayerType.AddListener(f.Hud, (_, what) =>
        {
            if (what == PlayerBag.FirstGold)
                shownWhenAnnounced = f.Hud.Shown.Count;
        });

        Fill(3);
        // Emptying and refilling the bag makes a second first pickup, which must not be announced
        // again.
        f.Bag.DropAll();
        Fill(2);

        Assert.Equal(new[] { (f.Bag.Transform, PlayerBag.FirstGold) }, f.PlayerEvents);
        Assert.Equal(1, shownWhenAnnounced);
    }

    [Fact]
    public void DropAll_DropsEveryPiece_ShowsZero_AndTheNextPickupTakesLevel0()
    {
        var items = Fill(6);

        f.Bag.DropAll();

        Assert.All(items, i => Assert.Equal(1, i.Drops));
        Assert.Empty(f.Bag.MyStuff);
        Assert.Equal(0, f.Hud.Shown[^1]);
        var next = StuffProbe.Make(6);
        f.Bag.Put(next.Transform);
        Assert.Equal(0f, Level(next));
    }

    /// <summary>
    /// Rates follow 15 - 1.5 * index, so index 3 gives 10.5. The top 8 positions are indexed from
    /// 0, or from the position itself when fewer than 8 are carried, and positions 0 to 2 never
    /// sway. With 5 carried, that leaves positions 3 and 4.
    /// </summary>
    public static TheoryData<bool, int, int[], float[], int[]> SwayCases => new()
    {
        // smoothAll, carried, swaying positions, their rates, their sway indexes
        { false, 12, new[] { 4, 5, 6, 7, 8, 9, 10, 11 }, new[] { 15f, 13.5f, 12f, 10.5f, 9f, 7.5f, 6f, 4.5f }, new[] { 0, 1, 2, 3, 4, 5, 6, 7 } },
        { false, 5, new[] { 3, 4 }, new[] { 10.5f, 9f }, new[] { 3, 4 } },
        { false, 3, Array.Empty<int>(), Array.Empty<float>(), Array.Empty<int>() },
        { true, 10, new[] { 3, 4, 5, 6, 7, 8, 9 }, new[] { 13.5f, 12f, 10.5f, 9f, 7.5f, 6f, 4.5f }, new[] { 1, 2, 3, 4, 5, 6, 7 } },
    };

    [Theory]
    [MemberData(nameof(SwayCases))]
    public void TheTopPiecesSway_ButNeverTheLowest(bool smoothAll, int carried, int[] swaying, float[] rates, int[] indexes)
    {
        f.Bag.smoothAll = smoothAll;
        var items = Fill(carried);

        // With smoothAll the total is the number carried less 2, so 10 carried gives 8 and
        // position 3 gets index 1.
        int expectedTotal = smoothAll ? carried - 2 : 8;
        for (int i = 0; i < carried; i++)
        {
            int k = Array.IndexOf(swaying, i);
            var sway = items[i].Sway;
            if (k < 0)
            {
                Assert.True(sway is null || !sway.Value.Use, $"position {i} should not sway");
                continue;
            }
            Assert.Equal((true, rates[k], indexes[k], expectedTotal), sway!.Value);
        }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void ASpendLeavingFewerThanMoreThanPieces_LeavesTheirSwaySettingsAlone(int carried, bool refreshed)
    {
        var items = Fill(carried);
        // Forgets the settings made while filling, so a non-null value afterwards proves that the
        // spend called SmoothSet again, even if only to say no sway. From 3 carried, 2 are left
        // and nothing is refreshed; from 4, 3 are left and they are.
        items.ForEach(i => i.Sway = null);

        f.Bag.Spend(new GameObject("Spot").Transform);

        Assert.Equal(refreshed, items[0].Sway is not null);
    }
}
