/*
 * Fits the demo scene to IGameComposition: Configure prints which options do not apply and accepts
 * the run regardless, while BuildScene and OnExit log where the player stands, found by name, at
 * start and end.
 */
using System.Globalization;
using Engine;
using Goldkeep.Composition;
using Goldkeep.Options;

namespace Goldkeep.Demo;

/// <summary>Runs the demo scene. Options that belong to the game say so and are otherwise ignored.</summary>
internal sealed class DemoComposition : IGameComposition
{
    public string SceneName => "Demo";

    /// <summary>
    /// With no end of its own, a headless demo runs to its time limit: --seconds, or
    /// HeadlessLoop.DefaultSeconds without it.
    /// </summary>
    public bool Finished => false;

    public bool Configure(AppOptions options)
    {
        if (options.Level is not null)
            AppConsole.Say("--level: the demo scene has no levels; showing it as it is.");
        if (options.Autoplay)
            AppConsole.Say("--autoplay: the demo scene has nothing to play; the demo capsule waits for your input.");
        return true;
    }

    public void BuildScene()
    {
        DemoScene.Build();
        Log.Info("Demo player starts at " + Describe());
    }

    public int Validate()
    {
        AppConsole.Say("--validate: the demo scene has no content to check; nothing to report.");
        return 0;
    }

    public void OnExit() => Log.Info("Demo player ends at " + Describe());

    private static string Describe()
    {
        var player = GameObject.Find(DemoScene.PlayerName);
        if (player is null)
            return "(gone)";
        var p = player.Transform.Position;
        // The invariant culture keeps the decimal point the same on every machine.
        return string.Create(CultureInfo.InvariantCulture, $"({p.X:F3}, {p.Y:F3}, {p.Z:F3})");
    }
}
