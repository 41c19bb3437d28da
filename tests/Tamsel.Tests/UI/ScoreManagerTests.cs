/*
 * Exercises the score list: joining and leaving, score changes, stopped scoring, ranking and the
 * lookup helpers. The constructor loads one manager and counts its two events, one for changes in
 * who takes part and one for changes to scores. Tests call the manager directly or through
 * extension methods on the participant's Transform, which reach the same manager without being
 * handed it. Each test gets a new host and zeroed counters.
 */
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class ScoreManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private ScoreManager manager = null!;
    private GameObject listenerOwner = null!;
    private int playerChanges;
    private int scoreChanges;

    public ScoreManagerTests()
    {
        host.Load(() =>
        {
            manager = new GameObject("Scores").AddComponent<ScoreManager>();
            listenerOwner = new GameObject("Listener");
        });
        EventManager.ScorePlayerChange.AddListener(listenerOwner, () => playerChanges++);
        EventManager.ScoreChange.AddListener(listenerOwner, () => scoreChanges++);
    }

    public void Dispose() => host.Dispose();

    private static Transform Participant(string name) => new GameObject(name).Transform;

    [Fact]
    public void Join_AddsALiveEntryOnce_AndASecondJoinChangesNothing()
    {
        var a = Participant("A");

        Assert.True(manager.Join(a, true, Color.Blue, 7));
        // The second call passes different values for every argument, so the assertions below
        // would catch an overwrite as well as a duplicate entry.
        Assert.False(manager.Join(a, false, Color.Red, 99));

        var entry = Assert.Single(manager.Players);
        Assert.Same(a, entry.player);
        Assert.True(entry.protagonist);
        Assert.Equal(Color.Blue, entry.color);
        Assert.Equal(7, entry.score);
        Assert.False(entry.dead);
        Assert.Equal(0, entry.deadTimes);
        Assert.Equal(1, playerChanges);
        Assert.Same(manager, ScoreManager.Instance);
    }

    [Fact]
    public void Exit_RemovesTheEntryOnce_ScoreOperationsOnAnUnknownParticipantDoNothing()
    {
        var a = Participant("A");
        var stranger = Participant("Stranger");
        manager.Join(a, false, Color.Red, 5);

        // None of these may create an entry or raise an event; the single player change counted
        // below comes from the join.
        manager.AddScore(stranger, 3);
        manager.SubScore(stranger, 3);
        manager.IsStopScore(stranger, true);
        Assert.False(manager.Exit(stranger));
        Assert.Equal(0, scoreChanges);
        Assert.Equal(1, playerChanges);

        Assert.True(manager.Exit(a));
        Assert.False(manager.Exit(a));
        Assert.Empty(manager.Players);
        // One join and one successful exit make two; the repeated exit adds nothing.
        Assert.Equal(2, playerChanges);
    }

    [Fact]
    public void TopList_SortsHighestFirst_EqualScoresKeepJoiningOrder()
    {
        var first = Participant("First");
        var second = Participant("Second");
        var third = Participant("Third");
        // Two scores of 30 tie, so the ranking has to be stable: Second joined before Third and
        // must stay ahead of it. List.Sort would not guarantee that order.
        manager.Join(first, false, Color.Red, 10);
        manager.Join(second, false, Color.Red, 30);
        manager.Join(third, false, Color.Red, 30);

        var ranked = manager.TopList();

        Assert.Equal(new[] { second, third, first }, ranked.Select(p => p.player));
        // The ranking is a separate list. The manager's own list must keep joining order, since
        // that is what breaks ties.
        Assert.NotSame(manager.players, ranked);
        Assert.Equal(new[] { first, second, third }, manager.players.Select(p => p.player));
    }

    [Fact]
    public void StoppedScoring_KeepsTheScore_UntilResumed_AndCountsTheStops()
    {
        var a = Participant("A");
        manager.Join(a, false, Color.Red, 10);

        a.AddScore(5);
        Assert.Equal(15, manager.players[0].score);
        // While scoring is stopped, additions and subtractions are dropped, not saved up: the
        // score stays at 10 + 5 = 15 and continues from there on resuming.
        a.IsStopScore(true);
        a.AddScore(100);
        a.SubScore(100);
        Assert.Equal(15, manager.players[0].score);
        Assert.True(manager.players[0].dead);

        a.IsStopScore(false);
        a.SubScore(4);
        a.IsStopScore(true);

        // 15 - 4 = 11. Only the two stops count towards deadTimes; the resume between them does
        // not reset it. Joining raises no score change, so the total below is five.
        Assert.Equal(11, manager.players[0].score);
        Assert.Equal(2, manager.players[0].deadTimes);
        // Add, stop, resume, subtract, stop: the ignored changes raise nothing.
        Assert.Equal(5, scoreChanges);
    }

    [Fact]
    public void GetPlayerRanking_GivesTheProtagonistsRank_OrMinusOneAndNoEntry()
    {
        Assert.Equal(-1, manager.GetPlayerRanking(out var none));
        Assert.Null(none);

        var rival = Participant("Rival");
        var hero = Participant("Hero");
        rival.JoinScore(false, Color.Red, 50);
        // Having participants is not enough; without a protagonist among them the result is still
        // -1 and null.
        Assert.Equal(-1, manager.GetPlayerRanking(out none));
        Assert.Null(none);

        hero.JoinScore(true, Color.Blue, 20);
        // Ranks are zero-based. With 20 against 50 the hero is at 1, and adding 40 makes 60, which
        // moves it to 0.
        Assert.Equal(1, manager.GetPlayerRanking(out var mine));
        Assert.Same(hero, mine!.player);
        hero.AddScore(40);
        Assert.Equal(0, manager.GetPlayerRanking(out _));
    }

    [Fact]
    public void Finders_GiveTheFirstMatch_OrNull()
    {
        var a = Participant("A");
        var b = Participant("B");
        var scores = new List<PlayerScore>
        {
            new() { player = a },
            new() { player = b, protagonist = true },
            new() { player = b, protagonist = true, score = 9 },
        };
        var rows = new List<ScoreItem> { new() { player = b }, new() { player = a } };

        Assert.Same(scores[1], scores.Find(b));
        Assert.Null(scores.Find(Participant("C")));
        Assert.Same(scores[1], scores.FindPlayer());
        Assert.Null(scores.Take(1).ToList().FindPlayer());
        Assert.Same(rows[1], rows.Find(a));
        // The cast selects the extension method. A bare null would bind to the list's own Find,
        // which takes a predicate and throws on null.
        Assert.Null(rows.Find((Transform?)null));
    }
}
