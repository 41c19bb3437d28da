using System.Globalization;
using Content;
using Engine;
using Goldkeep.Options;

namespace Goldkeep.Composition;

/// <summary>Runs the game: its content read from the folder beside the executable, its one scene, the saved level.</summary>
internal sealed class GameComposition : IGameComposition
{
    private GameScene? scene;

    /// <summary>The shipped content folder: copied next to the executable by the build.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string SceneName => GameScene.SceneName;

    private bool lost;

    /// <summary>A loss ends a run without a window: nobody is there to press the button that plays on.</summary>
    public bool Finished => lost;

    public bool Configure(AppOptions options)
    {
        if (options.Validate)
            return true;
        try
        {
            scene = new GameScene(GameContent.Load(ContentRoot));
        }
        catch (ContentException problems)
        {
            Log.Error(problems.Message);
            Log.Error("The game cannot start: fix the content files named above (--validate lists the problems).");
            return false;
        }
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
        (scene ?? throw new InvalidOperationException("Configure the game before building its scene.")).Build();
        Report("starts");
    }

    public int Validate()
    {
        var report = new ContentReport();
        GameContent.Read(ContentRoot, report);
        if (report.Problems.Count == 0)
        {
            AppConsole.Say($"Content in {ContentRoot} is clean.");
            return 0;
        }
        foreach (var problem in report.Problems)
            Log.Error(problem.ToString());
        Log.Error($"{report.Problems.Count} content problem(s): fix the files named above.");
        return 1;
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
