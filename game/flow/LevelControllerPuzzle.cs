using Engine;
using Engine.Storage;
using Tamsel;

/// <summary>
/// The level list: the levels in play order, the index of the one to play, and what happens after the last. The
/// index and whether the game was cleared are saved as "levelIndex" and "Clearance".
/// </summary>
public sealed class LevelControllerPuzzle : Behaviour
{
    public const string LevelIndexKey = "levelIndex";
    public const string ClearanceKey = "Clearance";

    /// <summary>Work on the level placed by hand under the map instead of placing one.</summary>
    public bool debugOpen;

    /// <summary>Erase the whole preferences store at every start (start from level 1).</summary>
    public bool deleteAll = true;

    /// <summary>After the last level start again from level 1, otherwise keep playing the last level.</summary>
    public bool loopLevel = true;

    /// <summary>The first level is a tutorial played once: looping starts again at index 1.</summary>
    public bool passLevelOne = true;

    /// <summary>Shuffle the levels into a new order once all are cleared.</summary>
    public bool remixLevel = true;

    /// <summary>All levels have been passed at least once.</summary>
    public bool Clearance;

    /// <summary>Indexes of levels taken out of the list once the game has been cleared.</summary>
    public List<int> OutLevelWhenClearance = new();

    public bool fullFps;

    /// <summary>The object whose level builder places the level.</summary>
    public GameObject? gameCtrl;

    public int levelIndex;

    public List<LevelItemPuzzle> levelList = new();

    /// <summary>The level's random generator, made anew at each build from the entry's seed.</summary>
    [NonSerialized] public Random Rand = new(1319);

    public static LevelControllerPuzzle? instance;

    protected override void Awake()
    {
        if (deleteAll)
            Preferences.DeleteAll();
        Log.Info($"{(int)Input.ScreenSize.X} x {(int)Input.ScreenSize.Y}");
        instance = this;
        if (!deleteAll)
            levelIndex = RestoredIndex();
        Clearance = Preferences.GetInt(ClearanceKey) > 0;
        if (!Clearance)
            return;
        RemoveOutLevels();
        ReloadLevels();
    }

    // A saved index that lies beyond the list (a save from a version with more levels) starts the first level
    // rather than failing on every build.
    private int RestoredIndex()
    {
        int stored = Preferences.GetInt(LevelIndexKey);
        if (stored <= 0)
            return 0;
        if (stored >= levelList.Count)
        {
            Log.Info($"Saved level {(long)stored + 1} is beyond the {levelList.Count} levels of this game; starting at the first level.");
            return 0;
        }
        return stored;
    }

    private void RemoveOutLevels()
    {
        foreach (int index in OutLevelWhenClearance)
        {
            // Authored numbers are checked against the list by the content check; one past the end is skipped here.
            if ((uint)index < (uint)levelList.Count)
                levelList.RemoveAt(index);
        }
        if (levelIndex >= levelList.Count)
            levelIndex = 0;
    }

    public void ReloadLevels()
    {
        if (!remixLevel)
            return;
        if (!Clearance)
            RemoveOutLevels();
        levelList = new List<LevelItemPuzzle>(levelList.ToArray().Shuffle(Clearance ? 11 : 10));
    }

    /// <summary>Advances to the next level, saves the index and returns it.</summary>
    public int LevelUp()
    {
        levelIndex++;
        if (levelIndex >= levelList.Count)
        {
            ReloadLevels();
            Clearance = true;
            levelIndex = loopLevel ? (passLevelOne ? 1 : 0) : levelList.Count - 1;
            // A one-level list has no second entry to loop back to.
            if (levelIndex >= levelList.Count)
                levelIndex = Math.Max(levelList.Count - 1, 0);
            Preferences.SetInt(ClearanceKey, 1);
        }
        Preferences.SetInt(LevelIndexKey, levelIndex);
        return levelIndex;
    }

    public void BuildLevel() => Build(editor: false);

    public void BuildLevelEditor() => Build(editor: true);

    private void Build(bool editor)
    {
        if (levelList.Count == 0)
        {
            Log.Error("Put some level information");
            return;
        }
        var entry = levelList[levelIndex];
        Trace.EventLog.Level(levelIndex, entry.levelname);
        Rand = new Random(entry.seed);
        if (!gameCtrl.IsAlive())
            return;
        var builder = gameCtrl.GetComponent<ILevelBuild>();
        if (builder is null)
            return;
        builder.BeforeBuild(entry, editor);
        builder.GameBuild(editor);
    }

    /// <summary>Authoring only: finds no templates at run time, so the list becomes empty.</summary>
    public void GetLevel() => levelList = new List<LevelItemPuzzle>();

    /// <summary>Authoring only: fifty empty entries named "Level 1" to "Level 50".</summary>
    public void AddEmptyLevel()
    {
        levelList = new List<LevelItemPuzzle>(50);
        for (int i = 1; i <= 50; i++)
            levelList.Add(new LevelItemPuzzle { levelname = "Level " + i });
    }
}
