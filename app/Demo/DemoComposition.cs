using System.Globalization;
using Engine;
using Goldkeep.Composition;
using Goldkeep.Options;

namespace Goldkeep.Demo;

/// <summary>Runs the demo scene. Options that belong to the game say so and are otherwise ignored.</summary>
internal sealed class DemoComposition : IGameComposition
{
    public string SceneName => "Demo";

    public bool Finished => false;

    public bool Configure(AppOptions options)
    {
        if (options.Level is not null)
            Log.Info("--level: there are no levels yet (they come with the game); showing the demo scene.");
        if (options.Autoplay)
            Log.Info("--autoplay: the built-in player comes with the game; the demo capsule waits for your input.");
        return true;
    }

    public void BuildScene()
    {
        DemoScene.Build();
        Log.Info("Demo player starts at " + Describe());
    }

    public int Validate()
    {
        Log.Info("--validate: there is no game content to check yet; nothing to report.");
        return 0;
    }

    public void OnExit() => Log.Info("Demo player ends at " + Describe());

    private static string Describe()
    {
        var player = GameObject.Find(DemoScene.PlayerName);
        if (player is null)
            return "(gone)";
        var p = player.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture, $"({p.X:F3}, {p.Y:F3}, {p.Z:F3})");
    }
}
