using System.Numerics;
using Engine;
using Engine.Scripting;
using Engine.Tweening;

namespace Tamsel;

/// <summary>
/// Draws the leading <see cref="showCount"/> participants of <see cref="ScoreManager"/> as rows laid out downwards
/// from <see cref="parentTrans"/>, and keeps the protagonist's row in the slot just below them when it is not among
/// them. Rows come from the object pool, one per participant ever seen, and slide and fade as ranks change.
/// </summary>
public sealed class UIScoreListView : Behaviour
{
    private const float MoveTime = 0.25f;

    public Transform? parentTrans;

    /// <summary>Row template, taken from the object pool.</summary>
    public UIScoreItem? oneItem;

    public int showCount = 5;

    /// <summary>Vertical spacing of rows.</summary>
    public float distance = 2f;

    /// <summary>One row per participant ever seen, in creation order.</summary>
    public List<ScoreItem> playerList = new();

    /// <summary>The protagonist is among the leading rows.</summary>
    public bool playerInTop;

    /// <summary>The leading participants, best first.</summary>
    public List<Transform> topList = new();

    // PERF: the ranking is redone on every score change; one list serves them all.
    private readonly List<PlayerScore> ranked = new();

    protected override void Start()
    {
        EventManager.ScorePlayerChange.AddListener(this, PlayerChange);
        EventManager.ScoreChange.AddListener(this, UpdateScore);
    }

    /// <summary>Gives every participant without a row a pooled row, then refreshes the ranks.</summary>
    public void PlayerChange()
    {
        var players = ScoreManager.Instance.players;
        for (int i = 0; i < players.Count; i++)
        {
            var entry = players[i];
            if (HasPlayer(entry.player))
                continue;
            var template = oneItem ?? throw new InvalidOperationException($"{GameObject.Name}: the score list has no row template.");
            var row = DictPool.instance.Create(template.GameObject, parentTrans, active: true).GetComponent<UIScoreItem>()!;
            playerList.Add(new ScoreItem { player = entry.player, ui = row });
            row.SetUp(entry);
        }
        UpdateScore();
    }

    /// <summary>Moves every row to its rank (or out of sight) and refreshes its score.</summary>
    public void UpdateScore()
    {
        GetTopList();
        var players = ScoreManager.Instance.players;
        playerInTop = false;
        for (int i = 0; i < topList.Count; i++)
        {
            var entry = players.Find(topList[i]);
            if (entry is not null && entry.protagonist)
                playerInTop = true;
        }
        for (int i = 0; i < playerList.Count; i++)
        {
            var row = playerList[i];
            int index = row.player is null ? -1 : topList.IndexOf(row.player);
            var info = players.Find(row.player);
            if (info is null)
            {
                // The participant has left: its row slides out like any leaving row and keeps its last score.
                if (row.ui.IsAlive())
                    MoveTarget(row.ui, GetIndexPosition(-1), -1);
                continue;
            }
            MovePlayerUI(index, row, info);
        }
        var protagonist = players.FindPlayer();
        if (playerList.Count > 0 && protagonist is not null && !playerInTop)
        {
            var row = playerList.Find(protagonist.player);
            if (row is not null)
                MovePlayerUI(showCount, row, protagonist);
        }
    }

    /// <summary>True when <paramref name="player"/> has a row.</summary>
    public bool HasPlayer(Transform? player) => playerList.Find(player) is not null;

    /// <summary>Returns every row to the pool and forgets them.</summary>
    public void CleanList()
    {
        for (int i = 0; i < playerList.Count; i++)
        {
            var ui = playerList[i].ui;
            if (ui.IsAlive())
                DictPool.instance.Destroy(ui.GameObject);
        }
        playerList.Clear();
    }

    /// <summary>Asks this object's graph to show the list (custom event "Show" with true).</summary>
    public void SetUp() => CustomEvent.Trigger(GameObject, "Show", true);

    /// <summary>Asks this object's graph to hide the list (custom event "Show" with false).</summary>
    public void EndShow() => CustomEvent.Trigger(GameObject, "Show", false);

    /// <summary>Refills <see cref="topList"/> with the first <see cref="showCount"/> participants of the ranking.</summary>
    public void GetTopList()
    {
        topList.Clear();
        ScoreManager.Instance.TopList(ranked);
        int count = Math.Min(showCount, ranked.Count);
        for (int i = 0; i < count; i++)
        {
            if (ranked[i].player is { } player)
                topList.Add(player);
        }
    }

    /// <summary>The slot of rank <paramref name="index"/>: (0, distance × index, 0); a negative index is the slot below the protagonist's.</summary>
    public Vector3 GetIndexPosition(int index) => new(0f, distance * (index < 0 ? showCount + 1 : index), 0f);

    /// <summary>Moves the row to rank <paramref name="index"/> and shows <paramref name="myScoreInfo"/>'s score on it.</summary>
    public void MovePlayerUI(int index, ScoreItem item, PlayerScore myScoreInfo)
    {
        var ui = item.ui ?? throw new InvalidOperationException($"{GameObject.Name}: a score row has no widget.");
        MoveTarget(ui, GetIndexPosition(index), index);
        ui.UpdateScore(myScoreInfo);
    }

    /// <summary>
    /// Slides the row to the height -<paramref name="position"/>.y over 0.25 s and fades it in when it comes into
    /// view; a row leaving the view (negative <paramref name="index"/>) slides and fades out, a hidden one stays put.
    /// </summary>
    public void MoveTarget(UIScoreItem ui, Vector3 position, int index)
    {
        var row = ui.Transform;
        var group = ui.Group;
        Tweens.Kill(row);
        if (group is not null)
            Tweens.Kill(group);
        // Scores can change several times within one fade: a fade cut short by the kill above is taken up again, so a
        // row in view never stays faint and a hidden one never stays half visible.
        if (index >= 0)
        {
            row.TweenLocalPositionY(-position.Y, MoveTime);
            if (group is not null && (ui.myIndex < 0 || group.Alpha < 1f))
                group.DOFadeChange(1f, MoveTime);
        }
        else if (ui.myIndex >= 0 || (group is not null && group.Alpha > 0f))
        {
            row.TweenLocalPositionY(-position.Y, MoveTime);
            if (group is not null)
                group.DOFadeChange(0f, MoveTime);
        }
        ui.myIndex = index;
    }
}
