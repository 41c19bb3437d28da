using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.Tweening;
using Settings;
using Tamsel;

namespace Menus;

/// <summary>
/// The way between the title and the levels: which scene comes next, the speed a level starts at, and the records the
/// level list shows (the furthest level reached and each level's best result), kept with the saved progress.
/// </summary>
public static class GameFlow
{
    public const string TitleSceneName = "Title";
    public const string ReachedKey = "levelReached";
    public const string BestKeyPrefix = "levelBest-";

    private static Action? buildGame;
    private static Action? buildTitle;
    private static IReadOnlyList<string> levelNames = [];

    /// <summary>The speed given on the command line, which wins over the setting; null for the setting.</summary>
    public static float? SpeedOverride { get; set; }

    public static IReadOnlyList<string> LevelNames => levelNames;

    /// <summary>The builders of the two scenes and the names of the levels in play order.</summary>
    public static void Use(Action game, Action title, IReadOnlyList<string> levels)
    {
        buildGame = game;
        buildTitle = title;
        levelNames = levels;
    }

    /// <summary>The speed a level starts at.</summary>
    public static float StartSpeed => SpeedOverride ?? SettingsService.Current.GameSpeed;

    /// <summary>Plays the saved level.</summary>
    public static void Continue() => Load(GameScene.SceneName, buildGame);

    /// <summary>Plays level <paramref name="number"/> (from 1).</summary>
    public static void StartLevel(int number)
    {
        GameScene.ChooseLevel(number);
        Load(GameScene.SceneName, buildGame);
    }

    /// <summary>The level again from its start; what the saves keep (paid build spots) stays.</summary>
    public static void Restart()
    {
        Tweens.KillAll(complete: false);
        Time.TimeScale = 1f;
        GameSpeed.Current = StartSpeed;
        SceneManager.ReloadActiveScene();
    }

    public static void ToTitle() => Load(TitleSceneName, buildTitle);

    public static void Quit() => Display.RequestQuit();

    private static void Load(string name, Action? builder)
    {
        if (builder is null)
            throw new InvalidOperationException("The app has not given the scene builders yet.");
        Tweens.KillAll(complete: false);
        Time.TimeScale = 1f;
        GameSpeed.Current = name == GameScene.SceneName ? StartSpeed : 1f;
        SceneManager.LoadSceneAtFrameEnd(name, builder);
    }

    /// <summary>The saved level, from 1.</summary>
    public static int SavedLevel => Math.Clamp(Preferences.GetInt(LevelControllerPuzzle.LevelIndexKey), 0, Math.Max(0, levelNames.Count - 1)) + 1;

    /// <summary>How many levels have been reached (at least the first).</summary>
    public static int LevelsReached => Math.Clamp(Math.Max(Preferences.GetInt(ReachedKey), Preferences.GetInt(LevelControllerPuzzle.LevelIndexKey)) + 1, 1, Math.Max(1, levelNames.Count));

    public static void NoteReached(int index)
    {
        if (index > Preferences.GetInt(ReachedKey))
            Preferences.SetInt(ReachedKey, index);
    }

    /// <summary>A win on level <paramref name="name"/> with that share of the base's health left, in percent.</summary>
    public static void NoteWin(string name, int basePercent)
    {
        int best = Math.Clamp(basePercent, 1, 100);
        if (best > Preferences.GetInt(BestKeyPrefix + name))
            Preferences.SetInt(BestKeyPrefix + name, best);
    }

    /// <summary>The best result on a level, as the level list says it.</summary>
    public static string BestResult(string name)
    {
        int best = Preferences.GetInt(BestKeyPrefix + name);
        return best <= 0 ? "not cleared yet" : string.Create(CultureInfo.InvariantCulture, $"best: cleared, base {best} %");
    }
}

/// <summary>Keeps the level list's records for the level being played: reached when built, best when won.</summary>
public sealed class LevelRecords : Behaviour
{
    public string levelName = string.Empty;
    public int levelIndex;

    private Action<bool>? onEnd;

    protected override void Start()
    {
        GameFlow.NoteReached(levelIndex);
        onEnd = OnEnd;
        EventManager.GameWinOrFail.AddListener(this, onEnd);
    }

    private void OnEnd(bool win)
    {
        if (!win)
            return;
        var hud = GameUIController.Instance;
        int percent = hud.IsAlive() && hud.BaseHealthTotal > 0f ? (int)MathF.Round(100f * MathF.Max(0f, hud.BaseHealth) / hud.BaseHealthTotal) : 100;
        GameFlow.NoteWin(levelName, percent);
        GameFlow.NoteReached(Preferences.GetInt(LevelControllerPuzzle.LevelIndexKey));
    }
}
