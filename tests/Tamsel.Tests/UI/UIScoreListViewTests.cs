/*
 * Exercises the score list view, which keeps one pooled row per participant, places the leaders in
 * slots and fades out the rest. The constructor builds a row template with every part a row uses,
 * then loads a pool, a score manager and the view. Tests mostly change scores through the
 * participants; the manager's events reach the view, and stepping the host lets rows move and
 * fade. Row state is read back through small helpers for the row, its opacity and its height.
 */
using Engine;
using Engine.Hosting;
using Engine.Scripting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.UI;

/// <summary>
/// Records custom events sent to its object, so that a test can check their order and argument.
/// </summary>
public sealed class ShowReceiver : Behaviour, ICustomEventReceiver
{
    public readonly List<string> received = new();

    /// <summary>
    /// The span cannot be stored, so the first argument is turned into text at once. An event sent
    /// without arguments would throw here.
    /// </summary>
    public void OnCustomEvent(string eventName, ReadOnlySpan<object?> arguments) =>
        received.Add($"{eventName}:{arguments[0]}");
}

public sealed class UIScoreListViewTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Sprite normal = new("normal");
    private readonly Sprite mine = new("mine");
    private UIScoreListView view = null!;
    private ScoreManager scores = null!;

    public UIScoreListViewTests()
    {
        var template = GameObject.CreateTemplate("Row");
        // Rows start fully transparent, so a row that becomes visible must have been faded in by
        // the view.
        template.AddComponent<CanvasGroup>().Alpha = 0f;
        var row = template.AddComponent<UIScoreItem>();
        row.playerName = new GameObject("Name", template.Transform).AddComponent<Text>();
        row.score = new GameObject("Score", template.Transform).AddComponent<Text>();
        row.background = template.AddComponent<Image>();
        row.crown = new GameObject("Crown", template.Transform).AddComponent<Image>();
        row.spriteNormal = normal;
        row.spritePlayer = mine;
        host.Load(() =>
        {
            // Rows are taken from the shared pool, so one has to exist before anybody joins.
            new GameObject("Pool").AddComponent<DictPool>();
            scores = new GameObject("Scores").AddComponent<ScoreManager>();
            var list = new GameObject("List");
            view = list.AddComponent<UIScoreListView>();
            view.parentTrans = list.Transform;
            view.oneItem = row;
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static Transform Participant(string name) => new GameObject(name).Transform;

    /// <summary>
    /// Works only for a participant who already has a row; otherwise it fails on null.
    /// </summary>
    private UIScoreItem Row(Transform who) => view.playerList.Find(who)!.ui!;

    private static float Alpha(UIScoreItem row) => row.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Slots lie 2 units apart going down, so slot 1 is at -2.
    /// </summary>
    private static float Height(UIScoreItem row) => row.Transform.LocalPosition.Y;

    [Fact]
    public void Joining_GivesEachParticipantOnePooledRow_SetUpWithNameScoreColourAndSprite()
    {
        var hero = Participant("Hero");
        var rival = Participant("Rival");
        hero.JoinScore(true, Color.Blue, 12);
        rival.JoinScore(false, Color.Red, 3);
        // Both joins have already refreshed the view; the extra call shows that a repeated refresh
        // adds no second row.
        view.PlayerChange();

        Assert.Equal(new[] { hero, rival }, view.playerList.Select(r => r.player));
        var heroRow = Row(hero);
        Assert.Same(view.Transform, heroRow.Transform.Parent);
        Assert.True(heroRow.GameObject.ActiveSelf);
        Assert.Equal("Hero", heroRow.playerName!.Content);
        Assert.Equal("12", heroRow.score!.Content);
        Assert.Equal(Color.Blue, heroRow.background!.Color);
        Assert.Same(mine, heroRow.background.Sprite);
        Assert.Same(normal, Row(rival).background!.Sprite);
        Assert.Equal(Color.Red, Row(rival).background!.Color);
        Assert.True(view.HasPlayer(rival));
        Assert.False(view.HasPlayer(Participant("Nobody")));
    }

    [Fact]
    public void ProtagonistOutsideTheLeaders_SitsJustBelowThem_AndALeavingRowFadesOutOneSlotLower()
    {
        // With two leading slots, scores of 30, 25, 20 and 10 put the hero and C on top and hide A
        // and B.
        view.showCount = 2;
        var hero = Participant("Hero");
        var a = Participant("A");
        var b = Participant("B");
        var c = Participant("C");
        hero.JoinScore(true, Color.Blue, 30);
        c.JoinScore(false, Color.Red, 25);
        a.JoinScore(false, Color.Red, 20);
        b.JoinScore(false, Color.Red, 10);
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { hero, c }, view.topList);
        Assert.True(view.playerInTop);
        Assert.Equal(1f, Alpha(Row(c)), 3);
        Assert.Equal(-2f, Height(Row(c)), 3);
        Assert.Equal(0f, Alpha(Row(b)), 3);

        // A reaches 70 and B 110, which pushes out the hero at 30 and C at 25. The hero keeps a
        // visible row in the extra slot 2, at -4, while C gets index -1 and fades out one slot
        // lower, at -6.
        a.AddScore(50);
        b.AddScore(100);
        host.StepSeconds(0.3f);

        Assert.Equal(new[] { b, a }, view.topList);
        Assert.False(view.playerInTop);
        (Transform who, int index, float height, float alpha)[] expected =
        [
            (b, 0, 0f, 1f),
            (a, 1, -2f, 1f),
            (hero, 2, -4f, 1f),
            (c, -1, -6f, 0f),
        ];
        foreach (var (who, index, height, alpha) in expected)
        {
            var row = Row(who);
            Assert.Equal(index, row.myIndex);
            Assert.Equal(height, Height(row), 3);
            Assert.Equal(alpha, Alpha(row), 3);
        }
    }

    [Fact]
    public void ARowNeverShown_StaysWhereItIs_WhenItIsHidden()
    {
        view.showCount = 1;
        var a = Participant("A");
        var b = Participant("B");
        a.JoinScore(false, Color.Red, 5);
        b.JoinScore(false, Color.Red, 1);
        host.StepSeconds(0.3f);

        Assert.Equal(-1, Row(b).myIndex);
        // B was never among the leaders, so it stays at height 0 instead of moving to the hidden
        // slot, unlike a row that loses its place.
        Assert.Equal(0f, Height(Row(b)), 3);
        Assert.Equal(0f, Alpha(Row(b)), 3);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(-5, 0, false)]
    public void Crown_ShowsOnTheLeadingRowOnlyWhileItsScoreIsAboveZero(int leaderScore, int otherScore, bool crowned)
    {
        var leader = Participant("Leader");
        var other = Participant("Other");
        leader.JoinScore(false, Color.Red, leaderScore);
        // Taking 10 off keeps the other row behind in each case, even against a leader at -5, so
        // only the leader's own score decides the crown.
        other.JoinScore(false, Color.Red, otherScore - 10);
        host.Step();

        Assert.Equal(0, Row(leader).myIndex);
        Assert.Equal(crowned, Row(leader).crown!.GameObject.ActiveSelf);
        Assert.False(Row(other).crown!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Crown_FollowsTheLeadersScore()
    {
        var leader = Participant("Leader");
        leader.JoinScore(false, Color.Red, 0);
        host.Step();
        Assert.False(Row(leader).crown!.GameObject.ActiveSelf);

        leader.AddScore(1);
        // No frame is stepped after the change, so the crown and the text must be updated within
        // the score call itself.
        Assert.True(Row(leader).crown!.GameObject.ActiveSelf);
        Assert.Equal("1", Row(leader).score!.Content);
        leader.SubScore(1);
        Assert.False(Row(leader).crown!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Offsets are positive here, while the rows' local heights are negative. Index 3 gives 3 * 2 =
    /// 6. Index -1 stands for the slot after the protagonist's, that is showCount + 1; with
    /// showCount left at its default the result is 12, or slot 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 6f)]
    [InlineData(-1, 12f)]
    public void GetIndexPosition_StepsDownByDistance_HiddenRowsGoBelowTheProtagonistsSlot(int index, float y)
    {
        Assert.Equal(new System.Numerics.Vector3(0f, y, 0f), view.GetIndexPosition(index));
    }

    /// <summary>
    /// Zero and negative limits give an empty list, and a limit of 9 is capped by the three
    /// participants.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void GetTopList_TakesAtMostShowCountParticipants(int showCount, int expected)
    {
        view.showCount = showCount;
        for (int i = 0; i < 3; i++)
            Participant($"P{i}").JoinScore(false, Color.Red, i);

        view.GetTopList();

        Assert.Equal(expected, view.topList.Count);
    }

    [Fact]
    public void ALeftParticipantsRow_FadesOut_AndCleanListReturnsEveryRowToThePool()
    {
        var a = Participant("A");
        var b = Participant("B");
        a.JoinScore(false, Color.Red, 5);
        b.JoinScore(false, Color.Red, 1);
        host.StepSeconds(0.3f);
        // The row is fetched before its owner leaves, so the later checks do not depend on the
        // view still being able to find it.
        var leftRow = Row(a);

        Assert.True(scores.Exit(a));
        host.StepSeconds(0.3f);

        Assert.Equal(-1, leftRow.myIndex);
        Assert.Equal(0f, Alpha(leftRow), 3);
        Assert.Equal(0, Row(b).myIndex);

        // The faded row of the departed participant goes back as well, not only those still in
        // play. The pool files it under the template's name.
        view.CleanList();
        Assert.Empty(view.playerList);
        Assert.False(leftRow.GameObject.ActiveSelf);
        Assert.Contains(leftRow.GameObject, DictPool.instance.recycle["Row"]);
    }

    [Fact]
    public void SetUpAndEndShow_SendShowToTheViewsOwnObject()
    {
        // The receiver is added to the view's own object, so the events must be sent there to be
        // recorded. SetUp passes true and EndShow passes false.
        var receiver = view.GameObject.AddComponent<ShowReceiver>();

        view.SetUp();
        view.EndShow();

        Assert.Equal(new[] { "Show:True", "Show:False" }, receiver.received);
    }
}
