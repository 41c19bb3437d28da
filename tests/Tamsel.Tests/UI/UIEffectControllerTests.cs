/*
 * Exercises the controller that hands out pooled UI effects by index and the animation that pops
 * one up, lifts it and returns it to the pool. The constructor registers two templates, then loads
 * the pool and controller and steps a frame. Tests create an instance first, pass it to the static
 * animation and step through its phases.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class UIEffectControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private DictPool pool = null!;
    private UIEffectController controller = null!;

    public UIEffectControllerTests()
    {
        var coin = GameObject.CreateTemplate("CoinPop");
        // A scale other than 1 lets the tests tell growing to the effect's own size from growing
        // to a fixed 1.
        coin.Transform.LocalScale = new Vector3(2f);
        host.Load(() =>
        {
            pool = new GameObject("Pool").AddComponent<DictPool>();
            controller = new GameObject("Effects").AddComponent<UIEffectController>();
            controller.effect.Add(GameObject.CreateTemplate("Star"));
            controller.effect.Add(coin);
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Create_HandsOutAnActiveTopLevelInstanceOfTheIndexedTemplate()
    {
        var made = controller.Create(1);

        Assert.Equal("CoinPop", made.Name);
        Assert.True(made.ActiveSelf);
        Assert.True(made.IsInScene);
        Assert.Null(made.Transform.Parent);
    }

    [Fact]
    public void FlowingToSky_PopsUpRisesAndReturnsToThePool()
    {
        var made = controller.Create(1);
        // Switched off on purpose, to show that starting the animation activates the effect.
        made.SetActive(false);
        var start = new Vector3(1f, 0f, 1f);

        UIEffectController.EffectToFlowingToSky(made, start, 1f);

        Assert.True(made.ActiveSelf);
        Assert.Equal(start, made.Transform.Position);
        Assert.Equal(Vector3.Zero, made.Transform.LocalScale);

        // With a time argument of 1, the pop-up is complete by 0.22 s, the effect is still active
        // at 0.88 s and it has been returned by 1.1 s.
        host.StepSeconds(0.22f);
        Assert.Equal(new Vector3(2f), made.Transform.LocalScale);
        host.StepSeconds(0.66f);
        Assert.True(made.ActiveSelf);

        host.StepSeconds(0.22f);
        Assert.False(made.ActiveSelf);
        // The shake after the rise ends where the rise did.
        Assert.Equal(start + new Vector3(0f, 3f, 0f), made.Transform.Position);
        Assert.Contains(made, pool.recycle["CoinPop"]);
        // It goes back at the scale it came with.
        Assert.Equal(new Vector3(2f), made.Transform.LocalScale);
    }

    [Fact]
    public void AReusedEffect_PopsUpToItsFullScaleAgain()
    {
        var first = controller.Create(1);
        UIEffectController.EffectToFlowingToSky(first, Vector3.Zero, 1f);
        // 1.2 s outlasts the whole animation, so the effect is back in the pool before the next
        // Create.
        host.StepSeconds(1.2f);
        Assert.False(first.ActiveSelf);

        var again = controller.Create(1);
        Assert.Same(first, again);
        // The animation starts by setting the scale to zero and grows to the scale it found. Had
        // the first run left another scale behind, this one would stop at the wrong size.
        UIEffectController.EffectToFlowingToSky(again, Vector3.One, 1f);
        host.StepSeconds(0.22f);
        Assert.Equal(new Vector3(2f), again.Transform.LocalScale);
    }
}
