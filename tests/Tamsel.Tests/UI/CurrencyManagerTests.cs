/*
 * Exercises the single-owner currency counter on a headless engine host: the amounts held, the
 * change events raised and the text that follows them. The constructor builds the component with
 * its two texts, subscribes to both events and steps one frame before a test acts. The held amount
 * changes at once while the text counts towards it over simulated time, so tests assert amounts
 * directly but step the host before reading text. xUnit builds a new instance per test, so the
 * event lists start empty.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class CurrencyManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private CurrencyManager money = null!;
    private Text goldText = null!;
    private Text gemText = null!;
    private readonly List<(bool Gained, int Amount)> goldEvents = new();
    private readonly List<(bool Gained, int Amount)> gemEvents = new();

    public CurrencyManagerTests()
    {
        host.Load(() =>
        {
            var ui = new GameObject("Money");
            money = ui.AddComponent<CurrencyManager>();
            goldText = new GameObject("Gold", ui.Transform).AddComponent<Text>();
            gemText = new GameObject("Gem", ui.Transform).AddComponent<Text>();
            goldText.Content = "1000";
            gemText.Content = "0";
            money.GoldText = goldText;
            money.GemText = gemText;
        });
        // Listening starts before the first step. Several tests compare the whole event list, so a
        // change announced during that first frame would fail them too.
        EventManager.GoldChange.AddListener(money, (gained, amount) => goldEvents.Add((gained, amount)));
        EventManager.GemChange.AddListener(money, (gained, amount) => gemEvents.Add((gained, amount)));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static int Shown(Text text) => int.Parse(text.Content);

    [Fact]
    public void PayGold_WithTheDefaults_CountsTheDisplayDownOverTheDefaultTime_AndAnOverdraftChangesNothing()
    {
        // A time of 0 selects a default duration, not an instant jump: the text is still between
        // 700 and 1000 after 0.1 s and has arrived by 0.2 s.
        Assert.True(money.PayGold(300, 0));
        Assert.Equal(700, money.Gold);
        Assert.Equal(new[] { (false, 300) }, goldEvents);

        host.StepSeconds(0.1f);
        Assert.InRange(Shown(goldText), 701, 999);
        host.StepSeconds(0.1f);
        Assert.Equal("700", goldText.Content);

        // 800 exceeds the 700 left. The wait afterwards would expose a count started by the
        // refused payment.
        Assert.False(money.PayGold(800, 0));
        host.StepSeconds(0.3f);
        Assert.Equal(700, money.Gold);
        Assert.Single(goldEvents);
        Assert.Equal("700", goldText.Content);
    }

    /// <summary>
    /// The sign picks the direction: above zero pays, otherwise the magnitude is received. So -50
    /// gives 1050 with (true, 50), and 0 is still announced, as a gain of 0. Paying exactly 1000 is
    /// allowed and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(-50, true, 1050, true, 50)]
    [InlineData(0, true, 1000, true, 0)]
    [InlineData(50, true, 950, false, 50)]
    [InlineData(1000, true, 0, false, 1000)]
    public void AutoGold_PaysPositiveAmounts_AndReceivesTheRest(int gold, bool result, int after, bool gained, int carried)
    {
        Assert.Equal(result, money.AutoGold(gold, 0));
        Assert.Equal(after, money.Gold);
        Assert.Equal(new[] { (gained, carried) }, goldEvents);
        host.StepSeconds(0.3f);
        Assert.Equal(after.ToString(), goldText.Content);
    }

    [Fact]
    public void AutoGold_BeyondTheAmount_FailsWithoutAnnouncing()
    {
        Assert.False(money.AutoGold(1001, 0));
        Assert.Equal(1000, money.Gold);
        Assert.Empty(goldEvents);
    }

    [Fact]
    public void Gems_StartAtZero_PayOnlyWhatIsThere_AndCountTheirOwnDisplay()
    {
        Assert.Equal(0, money.Gem);
        Assert.False(money.PayGem(1, 0));
        Assert.True(money.PayGem(0, 0));
        // The gem amount runs 0 + 5 - 2 + 4 = 7. The refused payment of 1 leaves no event, while
        // paying 0 succeeds and is announced.
        money.GetGem(5, 0);
        Assert.True(money.AutoGem(2, 0));
        Assert.True(money.AutoGem(-4, 0));
        host.StepSeconds(0.3f);

        Assert.Equal(7, money.Gem);
        Assert.Equal("7", gemText.Content);
        Assert.Equal("1000", goldText.Content);
        Assert.Equal(new[] { (false, 0), (true, 5), (false, 2), (true, 4) }, gemEvents);
        Assert.Empty(goldEvents);
    }

    [Fact]
    public void UpdateUI_CountsFromTheShownNumber_OverTheGivenTime()
    {
        // The held gold is still 1000, so a result between 1 and 99 halfway shows that counting
        // starts from the text, not from the amount.
        goldText.Content = "0";

        money.UpdateUI(goldText, 100, 1f);
        host.StepSeconds(0.5f);
        Assert.InRange(Shown(goldText), 1, 99);
        // The total of 1.02 s slightly overshoots the 1 s duration, leaving room for the last
        // frame to land.
        host.StepSeconds(0.52f);

        Assert.Equal("100", goldText.Content);
    }

    [Fact]
    public void UpdateUI_WithoutADisplay_DoesNothing_AndAShownNonNumberIsAnError()
    {
        money.UpdateUI(null, 5, 0);
        goldText.Content = "lots";

        // The shown text is parsed within the call itself, so the exception reaches the caller
        // without a frame being stepped.
        Assert.Throws<FormatException>(() => money.UpdateUI(goldText, 5, 0));
    }

    [Fact]
    public void GameStart_RefreshesBothDisplays_ThroughOneSharedCount()
    {
        money.hasGem = true;
        money.myGem = 40;
        goldText.Content = "0";
        gemText.Content = "0";

        EventManager.GameType.Invoke(true);
        host.StepSeconds(0.3f);

        Assert.Equal("40", gemText.Content);
        // The gem refresh stopped the gold count before it moved.
        Assert.Equal("0", goldText.Content);

        // Without gems nothing interrupts the gold count, so it reaches 1000. The event's argument
        // is false here and true above, and both refresh the display.
        money.hasGem = false;
        EventManager.GameType.Invoke(false);
        host.StepSeconds(0.3f);
        Assert.Equal("1000", goldText.Content);
    }
}
