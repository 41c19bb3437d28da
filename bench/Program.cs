/*
 * Starts one benchmark, chosen by the first command-line word, and returns its result as the
 * process exit code. Main looks the word up in the Scenarios table, sends the engine's log to null
 * writers, optionally starts an allocation probe, and then calls the scenario's Run delegate. The
 * scenario prints its figures itself, and the probe reports after it. A missing or unknown word
 * ends in the usage text before any of that set-up happens.
 */
namespace Bench;

/// <summary>
/// Whole-frame measurements. Each scenario prints its own figures; run one by name:
/// <c>dotnet run --project bench -c Release -- core</c>.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Keys match without regard to case, so "CORE" finds "core". Square brackets in the text name
    /// optional arguments. The indexer form means that a name entered twice would silently replace
    /// the earlier entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> Scenarios = new(StringComparer.OrdinalIgnoreCase)
    {
        ["game"] = ("the game scene headless with the player walking", GameBench.Run),
        ["gold"] = ("the game scene with a full stack of 200 on the running player and 300 pieces lying [lying]", GoldBench.Run),
        ["autoplay"] = ("a shipped level's fight played by the automatic player, event log off and on [level]", AutoplayBench.Run),
        ["core"] = ("instantiation cost and an idle 1,000-behaviour frame", CoreBench.Run),
        ["render"] = ("Meadow in a window with 200 enemies, towers and a full gold stack: whole frames (stepping while GL draws the frame before, and not), the renderer alone, a raw raylib loop drawing the same instances [count] [--stages] [--phases] [--json]", RenderBench.Run),
        ["render-crowd"] = ("the game scene in a window with a crowd of enemies in view, shadow maps and contact shadows [count]", CrowdRenderBench.Run),
        ["tweens"] = ("10,000 running tweens advanced per frame", TweenBench.Run),
        ["animation"] = ("1,000 animators and 1,000 clip players [count]", AnimationBench.Run),
        ["effects"] = ("200 particle systems and 400 trails [count]", EffectsBench.Run),
        ["physics-triggers"] = ("movers among 200 triggers, 100 to 1,000; a dense crowd with trigger volumes, 100 to 5,000, physics on and off", PhysicsTriggersBench.Run),
        ["nav-agents"] = ("100 to 1,000 agents crossing a 60 x 60 level [frames]", NavAgentsBench.Run),
        ["ui"] = ("units with world-space bars, screen buttons and pointer dispatch [count]", UiBench.Run),
        ["framework"] = ("pool cycle and state changes per frame", FrameworkBench.Run),
        ["scores"] = ("a counting currency display and 8 score rows re-ranked per frame", ScoresBench.Run),
        ["movement"] = ("1 to 200 characters walking on a walled floor [frames]", MovementBench.Run),
        ["widgets"] = ("500 units with health bars, a direction arrow and pooled death effects", WidgetsBench.Run),
        ["crowds"] = ("the crowd figures in one table: enemies walking and attacking, the whole fight physics on and off, and Meadow drawn with 200 enemies beside a raw raylib loop where there is a display [--json]", CrowdsBench.Run),
        ["enemies"] = ("enemies walking lanes and fighting players at 100, 1,000 and 5,000 [counts] [--walking] [--phases] [--json]", EnemiesBench.Run),
        ["fight"] = ("a whole fight on a shipped level at 200 and 1,000 enemies, physics on and off [counts] [--json]", FightBench.Run),
        ["deaths"] = ("enemies killed and handed out again every frame, with their blood splashes [count]", DeathsBench.Run),
        ["hud"] = ("the game HUD with its bar tween, changing counts and two running count-downs", HudBench.Run),
        ["spawner"] = ("level rounds from a warm pool and frames with the spawner's polls [count]", SpawnerBench.Run),
        ["player-gun"] = ("the player's gun with 2 lock slots among enemies in range, firing pooled bullets [count]", PlayerGunBench.Run),
        ["kill-costs"] = ("tweens killed one by one, objects with routines recycled, a deep hierarchy moved", KillCostsBench.Run),
        ["towers"] = ("10 towers of mixed kinds at work on a crowd walking past them [count]", TowersBench.Run),
        ["scene-props"] = ("floating, spinning, swinging and path-following props [count]", ScenePropsBench.Run),
    };

    private static int Main(string[] args)
    {
        // The length test must come first, since args[0] throws on an empty array.
        if (args.Length == 0 || !Scenarios.TryGetValue(args[0], out var scenario))
        {
            Console.Error.WriteLine("usage: dotnet run --project bench -c Release -- <scenario> [options]");
            // The list is built from the table itself, so a new entry shows up here without
            // further work. Names are padded to 18 characters; a longer one is not cut but pushes
            // its text to the right.
            foreach (var (name, (about, _)) in Scenarios)
                Console.Error.WriteLine($"  {name,-18} {about}");
            // Differs from the 0 of a finished run and from the 1 that the render scenario returns
            // when there is no display.
            return 2;
        }
        // Hosts switch the quiet flag back on as they start, so the game's console lines are sent nowhere instead.
        Engine.Log.Output = TextWriter.Null;
        Engine.Log.ErrorOutput = TextWriter.Null;
        // The probe can be null, which using accepts. Being declared before the run, it stays
        // alive until Main returns, after its report.
        using var probe = AllocationProbe.StartIfAsked();
        // Drops the scenario's name: "nav-agents 300" passes only "300", and a name alone passes
        // an empty array, which leaves the scenario on its defaults.
        int result = scenario.Run(args[1..]);
        probe?.Report();
        return result;
    }
}
