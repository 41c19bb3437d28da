using Engine;
using Engine.Scripting;
using Engine.Tweening;
using Tamsel;

/// <summary>
/// Owns one play-through of one level: builds it on the first frame and turns hub events into the milestones of a
/// play-through (the fight starts, the level ends, the next attempt).
/// </summary>
public sealed class GameManager : Singleton<GameManager>, ILevelBuild
{
    public const string GameTypeVariable = "GameType";
    public const string GameEndEvent = "GameEnd";

    /// <summary>What GameNext does: reload the scene (true) or rebuild the level in place (false).</summary>
    public bool reloadScene = true;

    /// <summary>Parent of the level template; cleared and refilled at each build.</summary>
    public Transform? map;

    public GameObject? player;

    /// <summary>The interface object that receives the custom event "GameEnd".</summary>
    public GameObject? UiMap;

    /// <summary>Not read by the game logic.</summary>
    public UITimerView? timerView;

    /// <summary>The count-down <see cref="ShowDeadCount"/> shows.</summary>
    public UITimerCountView? countView;

    /// <summary>Not read by the game logic.</summary>
    public UIScoreListView? scoreListView;

    public GameObject? levelPrefab;

    /// <summary>The current level's spawner; it writes itself here on its first frame.</summary>
    public LevelController? thisLevel;

    /// <summary>The last value received through the GameType event.</summary>
    public bool gameType;

    /// <summary>Set by the first completed building; later ones are ignored.</summary>
    public bool firstBuild;

    /// <summary>The scene variable "GameType" of the active scene.</summary>
    public bool GameType => SceneVariables.Get(GameTypeVariable, false);

    protected override void Start()
    {
        LevelList?.BuildLevel();
        EventManager.GameType.AddListener(this, GameTypeChange);
        EventManager.GameWinOrFail.AddListener(this, GameEnd);
        EventManager.GameNext.AddListener(this, GameNext);
        EventManager.BuildingComplete.AddListener(this, BuildingComplete);
    }

    public void BeforeBuild(LevelItemPuzzle levelItem, bool editor)
    {
        if (!map.IsAlive() || editor)
            return;
        var root = map;
        bool debug = LevelList is { debugOpen: true };
        if (!debug)
        {
            map.Clear();
            if (levelItem.levelPrefab is null)
            {
                Log.Error($"Level '{levelItem.levelname}' has no template to place.");
                return;
            }
            Log.Info(levelItem.levelPrefab.Name);
            root = Instantiate(levelItem.levelPrefab, map).Transform;
        }
        var born = root.FindChildByName("BornPlace");
        if (born is null)
        {
            // Content checks guarantee a spawn point; a level placed by hand may lack one, so fall back to its root.
            Log.Error($"Level '{levelItem.levelname}' has no object named BornPlace; the player starts at the level's origin.");
        }
        PlayerController.Instance.GameBuild(false, (born ?? root).Position);
    }

    public void GameBuild(bool editor)
    {
    }

    public void LevelUp() => LevelList?.LevelUp();

    public void GameNext()
    {
        if (!reloadScene)
        {
            LevelList?.BuildLevel();
            return;
        }
        Tweens.KillAll(complete: false);
        SceneManager.ReloadActiveScene();
    }

    public void GameEnd(bool win)
    {
        Log.Info("game end: " + Flag(win).AddColor(Color.Green) + " , " + Flag(gameType) + Flag(GameType));
        if (!gameType)
            return;
        if (win)
            LevelUp();
        SceneVariables.Set(GameTypeVariable, false);
        CustomEvent.Trigger(UiMap, GameEndEvent, win);
    }

    public void GameTypeChange(bool ready)
    {
        Log.Info("Game type: " + Flag(ready).AddColor(new Color(0f, 1f, 0f, 1f)));
        gameType = ready;
        EventBus.Trigger(EventNames.EventMangerUnitBool, ready);
    }

    public void BuildingComplete(Transform tower, int level)
    {
        if (firstBuild)
            return;
        firstBuild = true;
        EventManager.GameType.Invoke(true);
        CommonTamsel.Invoke(1f, () =>
        {
            if (thisLevel.IsAlive() && thisLevel.bornPlace.IsAlive())
                CameraManager.Instance.LookPosition(thisLevel.bornPlace.Position, 1.5f, 4f);
        });
    }

    /// <summary>Shows the count-down of <paramref name="rebornTime"/> whole seconds; <paramref name="callback"/> runs at its end.</summary>
    public void ShowDeadCount(float rebornTime, Action callback)
    {
        if (!countView.IsAlive())
            return;
        countView.GameObject.SetActive(true);
        countView.SetUp(rebornTime, callback, false);
    }

    // The list's slot still points at the previous scene's list until the new one's creation step.
    private static LevelControllerPuzzle? LevelList =>
        LevelControllerPuzzle.instance.IsAlive() ? LevelControllerPuzzle.instance : null;

    private static string Flag(bool value) => value ? "True" : "False";
}
