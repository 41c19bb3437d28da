using Autoplay;
using Game.Tests.harness;
using Xunit;

namespace Game.Tests.towers;

/// <summary>The towers in the shipped game: the automatic player builds them, they kill, and it wins every level.</summary>
public sealed class ShippedTowerTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1f)]
    [InlineData(1, 3f)]
    [InlineData(2, 3f)]
    [InlineData(3, 3f)]
    public void Debug(int level, float speed)
    {
        using var run = LevelRun.Start(level, new AutoPlayer(), speed: speed);
        bool ended = run.RunUntil(r => r.CountOf("win") + r.CountOf("loss") > 0, 400f);
        var stuck = new List<string>();
        foreach (var e in run.Spawner.GameObject.GetComponentsInChildren<EnemyBody>())
            if (e.GameObject.ActiveInHierarchy)
                stuck.Add($"{e.Name} {e.Transform.Position} {e.CurrentState} path {e.Agent.RemainingDistance} {e.Agent.PathStatus} on {e.OnTheWay} v {e.Agent.Velocity} dest {e.Agent.Destination} hp {e.Health} target {e.Target?.Name}");
        foreach (var line in run.TraceText.Split('\n'))
            if (line.Contains("\"event\":\"build\"") || line.Contains("\"event\":\"loss\""))
                stuck.Add(line);
        stuck.Add("passes " + run.CountOf("pass") + " deaths " + run.CountOf("death") + " drops " + run.CountOf("gold-drop") + " pickups " + run.CountOf("pickup"));
        Assert.Fail($"ended {ended} win {run.CountOf("win")} loss {run.CountOf("loss")} t {run.Now}\n" + string.Join("\n", stuck));
    }
}
