using Autoplay;

namespace Game.Tests.harness;

/// <summary>
/// The fight of the automatic player that never builds, on one shipped level, played once to the loss with every
/// observer the checks of that fight need, and kept for all of them: they read the same run.
/// </summary>
internal sealed class NeverBuildFight
{
    private const float MaxGameSeconds = 600f;

    private static readonly Dictionary<int, NeverBuildFight> Played = new();

    private NeverBuildFight(int level)
    {
        using var run = LevelRun.Autoplay(level);
        run.EachFrame.Add(Enemies.Look);
        run.EachFrame.Add(Hud.Look);
        run.EachFrame.Add(r =>
        {
            // Where it stands guard, not the way there from a build spot across open ground.
            if (r.Player!.CurrentGoal is GuardRoadGoal && Engine.Input.Joystick == System.Numerics.Vector2.Zero
                && r.Player.View.NearestRoadPoint(r.Character.Position, out _, out float d))
                NearestRoadWhenGuarding = MathF.Max(NearestRoadWhenGuarding, d);
        });
        Lost = run.RunUntilEvent("loss", MaxGameSeconds);
        Trace = run.Trace;
        GunRange = run.Player!.View.GunRange;
    }

    /// <summary>Whether the loss came within the time.</summary>
    public bool Lost { get; }

    public TraceReader Trace { get; }

    public EnemyWatch Enemies { get; } = new();

    public HudWatch Hud { get; } = new();

    /// <summary>The farthest the guard stood from the road while it stood guard.</summary>
    public float NearestRoadWhenGuarding { get; private set; }

    public float GunRange { get; }

    /// <summary>Level <paramref name="level"/>'s fight, played the first time a check asks for it.</summary>
    public static NeverBuildFight Of(int level)
    {
        if (!Played.TryGetValue(level, out var fight))
            Played[level] = fight = new NeverBuildFight(level);
        return fight;
    }
}
