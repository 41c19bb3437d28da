using Engine;

namespace Tamsel;

/// <summary>
/// The running scores of one round of play: the protagonist and any rivals, in joining order. Every change is
/// announced on the hub (<see cref="EventManager.ScorePlayerChange"/> for joins and exits,
/// <see cref="EventManager.ScoreChange"/> for scores), which is the only way the view hears of it.
/// </summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    /// <summary>The entries in joining order.</summary>
    public List<PlayerScore> players = new();

    public List<PlayerScore> Players => players;

    /// <summary>Adds an entry with <paramref name="defaultScore"/>; false, changing nothing, if <paramref name="player"/> has one.</summary>
    public bool Join(Transform player, bool protagonist, Color c, int defaultScore)
    {
        if (players.Find(player) is not null)
            return false;
        players.Add(new PlayerScore { player = player, protagonist = protagonist, color = c, score = defaultScore });
        EventManager.ScorePlayerChange.Invoke();
        return true;
    }

    /// <summary>Removes the entry of <paramref name="player"/>; false if it has none.</summary>
    public bool Exit(Transform player)
    {
        var entry = players.Find(player);
        if (entry is null)
            return false;
        players.Remove(entry);
        EventManager.ScorePlayerChange.Invoke();
        return true;
    }

    /// <summary>Adds <paramref name="score"/> to a live entry; nothing for a stopped or missing one.</summary>
    public void AddScore(Transform player, int score) => ChangeScore(player, score);

    /// <summary>Subtracts <paramref name="score"/> from a live entry; nothing for a stopped or missing one.</summary>
    public void SubScore(Transform player, int score) => ChangeScore(player, -score);

    /// <summary>Stops (<paramref name="stop"/> true, counted in deadTimes) or resumes scoring; announced either way.</summary>
    public void IsStopScore(Transform player, bool stop)
    {
        var entry = players.Find(player);
        if (entry is null)
            return;
        entry.dead = stop;
        if (stop)
            entry.deadTimes++;
        EventManager.ScoreChange.Invoke();
    }

    /// <summary>A new list of all entries, highest score first; equal scores keep their joining order.</summary>
    public List<PlayerScore> TopList()
    {
        var ranked = new List<PlayerScore>(players.Count);
        TopList(ranked);
        return ranked;
    }

    /// <summary>Fills <paramref name="ranked"/> (emptied first) as <see cref="TopList()"/> does, without allocating.</summary>
    public void TopList(List<PlayerScore> ranked)
    {
        ranked.Clear();
        // Insertion keeps equal scores in joining order, which List.Sort does not promise.
        for (int i = 0; i < players.Count; i++)
        {
            var entry = players[i];
            int at = ranked.Count;
            while (at > 0 && ranked[at - 1].score < entry.score)
                at--;
            ranked.Insert(at, entry);
        }
    }

    /// <summary>
    /// The protagonist's position in the ranking counted from 0, with its entry in <paramref name="player"/>; -1 and
    /// none when no entry is the protagonist's.
    /// </summary>
    public int GetPlayerRanking(out PlayerScore? player)
    {
        var ranked = TopList();
        for (int i = 0; i < ranked.Count; i++)
        {
            if (ranked[i].protagonist)
            {
                player = ranked[i];
                return i;
            }
        }
        player = null;
        return -1;
    }

    private void ChangeScore(Transform player, int delta)
    {
        var entry = players.Find(player);
        if (entry is null || entry.dead)
            return;
        entry.score += delta;
        EventManager.ScoreChange.Invoke();
    }
}
