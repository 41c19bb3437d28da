/*
 * Checks that a new HeadlessHost resets the static settings of layers, physics, tweens and
 * logging, so that one test cannot affect the next. Dirty changes them, either inside an earlier
 * host that is then disposed or with no host open, and the same checks follow in both cases.
 */
using Engine.Hosting;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    private static void Dirty()
    {
        Layers.SetName(9, "Leftover");
        Engine.Physics.Physics.IgnoreLayerCollision(3, 9);
        Tweens.DefaultEase = Ease.InBounce;
        Log.Quiet = true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryHost_StartsFromCleanProcessWideState(bool changedInsideTheHostBefore)
    {
        if (changedInsideTheHostBefore)
        {
            using var before = new HeadlessHost();
            Dirty();
        }
        else
        {
            // No host is open here to undo the changes on disposal, so the new host's own start
            // has to.
            Dirty();
        }

        using var host = new HeadlessHost();
        Assert.Equal(-1, Layers.NameToLayer("Leftover"));
        Assert.Equal(string.Empty, Layers.LayerToName(9));
        Assert.Equal("Default", Layers.LayerToName(0));
        Assert.False(Engine.Physics.Physics.GetIgnoreLayerCollision(3, 9));
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.False(Log.Quiet);
        float value = 0f;
        // No ease is given, so the tween takes the default; a leftover InBounce would miss the
        // value expected below.
        Tweens.To(() => value, v => value = v, 1f, 1f);
        host.StepSeconds(0.5f);
        // The out-quad ease is three quarters of the way at half time.
        Assert.Equal(0.75f, value, 2);
    }
}
