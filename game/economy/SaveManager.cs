using Engine.Storage;

/// <summary>Per-tower integers in the preferences store, under keys the caller chooses.</summary>
public static class SaveManager
{
    public static void SaveTower(string id, int level) => Preferences.SetInt(id, level);

    /// <summary>The value stored under <paramref name="id"/>; 0 when missing or negative.</summary>
    public static int GetTower(string id) => Math.Max(0, Preferences.GetInt(id, 0));

    public static void ClearTowers(string[] ids)
    {
        foreach (var id in ids)
            Preferences.Delete(id);
    }
}
