/*
 * Checks that the speed label in the shipped HUD follows GameSpeed.Current from one frame to the
 * next, with 2.5 keeping its fraction and whole speeds showing none.
 */
using Engine;
using Engine.UI;
using Game.Tests.harness;
using Tamsel;
using Xunit;

namespace Game.Tests.presentation;

public sealed class SpeedDisplayTests
{
    [Theory]
    [InlineData(1f, "Speed x1")]
    [InlineData(4f, "Speed x4")]
    [InlineData(10f, "Speed x10")]
    [InlineData(2.5f, "Speed x2.5")]
    public void The_shipped_hud_shows_the_speed_chosen_in_play(float speed, string shown)
    {
        using var run = LevelRun.Start(2, speed: 1f);
        var label = run.Hud.Transform.FindChildByName("Speed")!.GetComponentInChildren<Text>()!;
        run.Frame();
        // The run starts at 1, so the later text must come from the change made during play.
        Assert.Equal("Speed x1", label.Content);
        GameSpeed.Current = speed;
        run.Frame();
        Assert.Equal(shown, label.Content);
        Assert.True(label.GameObject.ActiveInHierarchy);
    }
}
