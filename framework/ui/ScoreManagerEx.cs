using Engine;

namespace Tamsel;

/// <summary>Lookups in the score lists and shortcuts to the scene's <see cref="ScoreManager"/> (<see cref="Singleton{T}.Instance"/>).</summary>
public static class ScoreManagerEx
{
    /// <summary>The first entry whose participant is <paramref name="who"/>, or null.</summary>
    public static PlayerScore? Find(this List<PlayerScore> list, Transform? who)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].player, who))
                return list[i];
        }
        return null;
    }

    /// <summary>The first entry of the protagonist, or null.</summary>
    public static PlayerScore? FindPlayer(this List<PlayerScore> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].protagonist)
                return list[i];
        }
        return null;
    }

    /// <summary>The first row whose participant is <paramref name="who"/>, or null.</summary>
    public static ScoreItem? Find(this List<ScoreItem> list, Transform? who)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].player, who))
                return list[i];
        }
        return null;
    }

    public static bool JoinScore(this Transform player, bool protagonist, Color c, int defaultScore) =>
        ScoreManager.Instance.Join(player, protagonist, c, defaultScore);

    public static void AddScore(this Transform tran, int score) => ScoreManager.Instance.AddScore(tran, score);

    public static void SubScore(this Transform tran, int score) => ScoreManager.Instance.SubScore(tran, score);

    public static void IsStopScore(this Transform tran, bool stop) => ScoreManager.Instance.IsStopScore(tran, stop);
}
