/*
 * Checks how nested CanvasGroups combine into one alpha and two flags for a widget below them.
 * Each test builds a small canvas tree with UiFixture inside a HeadlessHost, sets the groups, then
 * asks the widget, the draw list or CanvasGroup.EffectiveAt for the result.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    /// <summary>
    /// The second row multiplies out to 0.5 * 0.5 * 0.8 = 0.2. In the last, the panel ignores its
    /// parents, so the canvas's 0.5 drops out and 0.4 * 1 remains.
    /// </summary>
    [Theory]
    // canvas group, panel group, image's own alpha, panel ignores parents -> drawn alpha
    [InlineData(1f, 1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, 0.8f, false, 0.2f)]
    [InlineData(0f, 1f, 1f, false, 0f)]
    [InlineData(0.5f, 0.4f, 1f, true, 0.4f)]
    public void EffectiveAlpha_IsProductOfGroupsOnAndAboveTheWidget(float canvasAlpha, float panelAlpha, float ownAlpha, bool ignoreParents, float expected)
    {
        using var host = new HeadlessHost();
        Image image = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            canvas.GameObject.AddComponent<CanvasGroup>().Alpha = canvasAlpha;
            var panel = UiFixture.Widget<CanvasGroup>("Panel", canvas, Vector2.Zero, new Vector2(200, 200));
            panel.Alpha = panelAlpha;
            panel.IgnoreParentGroups = ignoreParents;
            image = UiFixture.Widget<Image>("Image", panel, Vector2.Zero, new Vector2(50, 50));
            image.Color = Color.Red.WithAlpha(ownAlpha);
        });

        Assert.Equal(expected, image.EffectiveColor.A, 5);
        var items = new List<UIDrawItem>();
        CanvasRegistry.CollectDrawItems(items);
        if (expected == 0f)
        {
            // Hidden by a group: nothing to draw.
            Assert.Empty(items);
            return;
        }
        var item = Assert.Single(items);
        Assert.Same(image, item.Graphic);
        Assert.Equal(expected, item.Color.A, 5);
        // Groups fade the alpha only; the red channel must stay at full strength.
        Assert.Equal(1f, item.Color.R);
    }

    [Fact]
    public void DisabledGroupsCountForNothing_AndFlagsCombineDownTheTree()
    {
        using var host = new HeadlessHost();
        CanvasGroup outer = null!, inner = null!;
        Image image = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            outer = UiFixture.Widget<CanvasGroup>("Outer", canvas, Vector2.Zero, new Vector2(200, 200));
            inner = UiFixture.Widget<CanvasGroup>("Inner", outer, Vector2.Zero, new Vector2(100, 100));
            image = UiFixture.Widget<Image>("Image", inner, Vector2.Zero, new Vector2(50, 50));
        });

        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        inner.Interactable = false;
        outer.BlocksRaycasts = false;
        var state = CanvasGroup.EffectiveAt(image.Transform);
        // Alpha is 0.5 * 0.5. One group on the path is enough to clear a flag: inner turns off
        // interaction, outer turns off raycast blocking.
        Assert.Equal(new GroupState(0.25f, false, false), state);

        // Disabling inner withdraws both its alpha and its flag, leaving outer's 0.5 and its
        // blocked raycasts.
        inner.Enabled = false;
        state = CanvasGroup.EffectiveAt(image.Transform);
        Assert.Equal(new GroupState(0.5f, true, false), state);

        // NaN is refused with an exception, but a number above the range is clamped, so 3 becomes
        // 1.
        Assert.Throws<ArgumentException>(() => outer.Alpha = float.NaN);
        outer.Alpha = 3f;
        Assert.Equal(1f, outer.Alpha);
    }
}
