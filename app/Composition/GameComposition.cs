using System.Globalization;
using Content;
using Engine;
using Goldkeep.Options;

namespace Goldkeep.Composition;

/// <summary>
/// Runs the game: its content read from the folder beside the executable (or the one --content names), the title
/// scene, and the game scene at the saved level. A run that names a level, plays itself or a stick script, writes
/// an event log or has no window starts straight in the game scene.
/// </summary>
internal sealed class GameComposition : IGameComposition
{
    private GameScene? scene;
    private bool startInGame;
    private string? notice;

    /// <summary>The shipped content folder: copied next to the executable by the build.</summary>
    public static string ShippedContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder this run reads.</summary>
    public string ContentRoot { get; private set; } = ShippedContentRoot;

    public string SceneName => startInGame ? GameScene.SceneName : Menus.GameFlow.TitleSceneName;

    private bool lost;

    /// <summary>A loss ends a run without a window: nobody is there to press the button that plays on.</summary>
    public bool Finished => lost;

    public bool Configure(AppOptions options)
    {
        if (options.ContentDirectory is { } folder)
            ContentRoot = Path.GetFullPath(folder);
        if (options.Validate)
            return true;
        var report = new ContentReport();
        var content = GameContent.Read(ContentRoot, report);
        if (report.HasProblems)
        {
            Print(report);
            Log.Error($"The game cannot start: fix the content files named above (in {ContentFiles.Printable(ContentRoot)}).");
            return false;
        }
        scene = new GameScene(content);
        // A run that plays a script, logs a level or has no window to show the title on starts in the level itself.
        startInGame = options.Level is not null || options.Autoplay || options.Headless || options.InputPath is not null || options.TracePath is not null || options.RecordPath is not null;
        Menus.GameFlow.SpeedOverride = options.Speed != 1f ? options.Speed : null;
        Menus.GameFlow.Use(BuildGame, BuildTitle, scene.LevelNames);
        if (Settings.SettingsService.File.SetAsidePath is { } aside)
            notice = $"The settings could not be read; they were kept as {Path.GetFileName(aside)} and the defaults are used.";
        if (options.Level is { } level)
        {
            if (level > scene.LevelCount)
                AppConsole.Say(string.Create(CultureInfo.InvariantCulture, $"--level {level}: there are {scene.LevelCount} levels; starting at the saved one."));
            else
                GameScene.ChooseLevel(level);
        }
        Tamsel.EventManager.GameWinOrFail.AddListener(null, win => lost |= !win);
        return true;
    }

    public void BuildScene()
    {
        if (startInGame)
        {
            GameSpeed.Current = Menus.GameFlow.StartSpeed;
            BuildGame();
        }
        else
        {
            BuildTitle();
        }
    }

    private void BuildGame()
    {
        (scene ?? throw new InvalidOperationException("Configure the game before building its scene.")).Build();
        Report("starts");
    }

    // The notice of damaged settings shows on the first title only.
    private void BuildTitle()
    {
        Menus.TitleScene.Build(notice);
        notice = null;
    }

    public int Validate()
    {
        var report = new ContentReport();
        GameContent.Read(ContentRoot, report);
        if (report.Problems.Count == 0)
        {
            AppConsole.Say($"Content in {ContentFiles.Printable(ContentRoot)} is clean.");
            return 0;
        }
        Print(report);
        return 1;
    }

    /// <summary>Problems listed one per line; past this many, a file built to flood the console is only counted.</summary>
    public const int MaxListedProblems = 200;

    private static void Print(ContentReport report)
    {
        var problems = report.Problems;
        for (int i = 0; i < problems.Count && i < MaxListedProblems; i++)
            Log.Error(problems[i].ToString());
        if (problems.Count > MaxListedProblems)
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"... and {problems.Count - MaxListedProblems} more."));
        Log.Error(string.Create(CultureInfo.InvariantCulture, $"{report.Problems.Count} content problem(s): fix the files named above."));
    }

    public void OnExit() => Report("ends");

    // Where the player's character stands, for the console and for the end-to-end tests.
    private static void Report(string when)
    {
        if (GameObject.Find(GameScene.PlayerCharacterName) is { } player)
        {
            var p = player.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player {when} at ({p.X:F3}, {p.Y:F3}, {p.Z:F3})"));
        }
    }
}
