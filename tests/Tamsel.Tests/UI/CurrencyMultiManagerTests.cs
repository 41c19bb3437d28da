/*
 * Exercises the currency component that keeps separate gold and gem amounts per owner, keyed by
 * Transform, with one owner acting as the player whose amounts are displayed. The constructor puts
 * it beside a score manager on one object, sets both texts to "0", creates two possible owners and
 * steps a frame. Owners have no gold until they join, so tests call Join first and then pay or
 * receive. Amounts and events change at once; the text needs simulated time.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class CurrencyMultiManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private CurrencyMultiManager money = null!;
    private ScoreManager scores = null!;
    private Text goldText = null!;
    private Text gemText = null!;
    private Transform hero = null!;
    private Transform rival = null!;
    private readonly List<(bool Gained, int Amount)> goldEvents = new();

    public CurrencyMultiManagerTests()
    {
        host.Load(() =>
        {
            var ui = new GameObject("Money");
            money = ui.AddComponent<CurrencyMultiManager>();
            scores = ui.AddComponent<ScoreManager>();
            goldText = new GameObject("Gold", ui.Transform).AddComponent<Text>();
            gemText = new GameObject("Gem", ui.Transform).AddComponent<Text>();
            goldText.Content = "0";
            gemText.Content = "0";
            money.GoldText = goldText;
            money.GemText = gemText;
            hero = new GameObject("Hero").Transform;
            rival = new GameObject("Rival").Transform;
        });
        // The event carries no owner, so changes by the hero and the rival land in the same list.
        EventManager.GoldChange.AddListener(money, (gained, amount) => goldEvents.Add((gained, amount)));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Join_GivesTheDefaultGoldOnce_AndMakesTheProtagonistThePlayer()
    {
        money.Join(hero, true);
        money.Join(rival, false);
        money.GetGold(rival, 5, 0);
        // Joining again neither resets the rival's 105 to the default 100 nor takes the player
        // role from the hero, even with the protagonist flag set.
        money.Join(rival, true);

        Assert.Same(hero, money.player);
        Assert.Equal(100, money.GoldList[hero]);
        Assert.Equal(105, money.GoldList[rival]);
        Assert.Empty(money.GemList);
        Assert.Empty(scores.players);
    }

    [Fact]
    public void ARivalsGoldChange_LeavesTheDisplayAlone_ThePlayersCountsIt()
    {
        money.Join(hero, true);
        money.Join(rival, false);

        // The rival goes 100 - 60 + 7 = 47. The text still reads "0" afterwards, which also shows
        // that the hero's own join did not start a count.
        Assert.True(money.PayGold(rival, 60, 0));
        money.GetGold(rival, 7, 0);
        host.StepSeconds(0.3f);
        Assert.Equal("0", goldText.Content);
        Assert.Equal(47, money.GoldList[rival]);

        // The hero's text counts from "0" to 100 - 30 = 70.
        Assert.True(money.AutoGold(hero, 30, 0));
        host.StepSeconds(0.3f);
        Assert.Equal("70", goldText.Content);
        Assert.Equal(new[] { (false, 60), (true, 7), (false, 30) }, goldEvents);
    }

    [Fact]
    public void AnOwnerNotJoined_CannotPayOrReceive_AndAnOverdraftChangesNothing()
    {
        money.Join(hero, true);

        Assert.False(money.PayGold(rival, 1, 0));
        money.GetGold(rival, 1, 0);
        // A negative amount takes the receiving route, which reports true even though an owner who
        // never joined gets nothing. The result is therefore no proof that gold was added.
        Assert.True(money.AutoGold(rival, -1, 0));
        Assert.False(money.PayGold(hero, 101, 0));
        host.StepSeconds(0.3f);

        Assert.False(money.GoldList.ContainsKey(rival));
        Assert.Equal(100, money.GoldList[hero]);
        Assert.Empty(goldEvents);
        Assert.Equal("0", goldText.Content);
    }

    [Fact]
    public void WithScore_JoiningEntersTheScoreList_AndEveryGoldChangeMovesTheScore()
    {
        // The flag has to be set before joining, because Join is what enters an owner in the score
        // list. Without it that list stays empty.
        money.WithScore = true;
        money.Join(hero, true);
        money.Join(rival, false);

        var heroScore = scores.players.Find(hero)!;
        var rivalScore = scores.players.Find(rival)!;
        // The score starts at the default gold of 100. The protagonist gets blue and others get
        // red.
        Assert.Equal(100, heroScore.score);
        Assert.True(heroScore.protagonist);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), heroScore.color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), rivalScore.color);
        Assert.False(rivalScore.protagonist);

        // The rival's score follows 100 - 40 + 3 = 63 and the hero's 100 + 25 = 125. The refused
        // payment of 1000 leaves the score alone.
        money.PayGold(rival, 40, 0);
        money.GetGold(hero, 25, 0);
        money.AutoGold(rival, -3, 0);
        money.PayGold(hero, 1000, 0);

        Assert.Equal(63, rivalScore.score);
        Assert.Equal(125, heroScore.score);
    }

    [Fact]
    public void Gems_DoNothingUntilAnEntryIsAddedFromOutside()
    {
        money.Join(hero, true);
        // Joining creates no gem entry, and without one even a payment of 0 fails.
        Assert.False(money.PayGem(hero, 0, 0));
        money.GetGem(hero, 5, 0);
        Assert.Empty(money.GemList);

        money.GemList[hero] = 10;
        // 10 - 4 leaves 6, so 7 is refused, and receiving 1 gives 7.
        Assert.True(money.PayGem(hero, 4, 0));
        Assert.False(money.AutoGem(hero, 7, 0));
        money.GetGem(hero, 1, 0);
        host.StepSeconds(0.3f);

        Assert.Equal(7, money.GemList[hero]);
        Assert.Equal("7", gemText.Content);
    }

    [Fact]
    public void GameStart_ShowsOnlyThePlayersAmounts_WhereItHasThem()
    {
        money.hasGem = true;
        // A non-protagonist joins first, so there is no player yet and the refresh has nothing to
        // show.
        money.Join(rival, false);
        EventManager.GameType.Invoke(true);
        host.StepSeconds(0.3f);
        Assert.Equal("0", goldText.Content);

        money.Join(hero, true);
        EventManager.GameType.Invoke(true);
        host.StepSeconds(0.3f);
        Assert.Equal("100", goldText.Content);
        // The hero has no gem entry, so the gem text keeps its "0" although gems are switched on.
        Assert.Equal("0", gemText.Content);
    }
}
