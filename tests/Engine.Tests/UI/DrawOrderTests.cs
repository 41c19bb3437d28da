/*
 * Checks which graphics CanvasRegistry collects and in what order, where later items are drawn on
 * top. The tests build widget trees in a HeadlessHost, collect the draw items, change the tree and
 * collect again into the same list. Expected lists hold only the latest result, so collecting must
 * replace what the list held before. The last test follows the registry itself through a scene
 * reload.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class DrawOrderTests
{
    [Fact]
    public void InactiveAndDisabledWidgets_AreNotDrawn_AndDrawOrderIsParentsFirstThenLaterSiblings()
    {
        using var host = new HeadlessHost();
        Image back = null!, front = null!, child = null!, hidden = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            back = UiFixture.Widget<Image>("Back", canvas, Vector2.Zero, new Vector2(100, 100));
            child = UiFixture.Widget<Image>("Child", back, Vector2.Zero, new Vector2(10, 10));
            front = UiFixture.Widget<Image>("Front", canvas, Vector2.Zero, new Vector2(100, 100));
            hidden = UiFixture.Widget<Image>("Hidden", canvas, Vector2.Zero, new Vector2(100, 100));
        });
        hidden.GameObject.SetActive(false);
        var items = new List<UIDrawItem>();

        CanvasRegistry.CollectDrawItems(items);
        // The tree is walked depth first: back, then its child, then the sibling front. The
        // inactive widget is skipped.
        Assert.Equal(new Graphic[] { back, child, front }, items.Select(i => i.Graphic));

        child.Enabled = false;
        // Moves back behind front in sibling order, so it is now drawn later. Its child is gone
        // because the component was disabled, though its object is still active.
        back.Transform.SetAsLastSibling();
        CanvasRegistry.CollectDrawItems(items);
        Assert.Equal(new Graphic[] { front, back }, items.Select(i => i.Graphic));
    }

    [Fact]
    public void NestedCanvas_DrawsByItsOwnSortingOrder_UnderTheGroupsAboveIt()
    {
        using var host = new HeadlessHost();
        Image first = null!, nestedImage = null!, last = null!;
        Canvas nested = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            var group = UiFixture.Widget<CanvasGroup>("Group", canvas, Vector2.Zero, new Vector2(100, 100));
            group.Alpha = 0.5f;
            first = UiFixture.Widget<Image>("First", group, Vector2.Zero, new Vector2(10, 10));
            nested = new GameObject("Nested", group.Transform).AddComponent<Canvas>();
            nested.SortingOrder = 1;
            nestedImage = UiFixture.Widget<Image>("NestedImage", nested, Vector2.Zero, new Vector2(10, 10));
            last = UiFixture.Widget<Image>("Last", canvas, Vector2.Zero, new Vector2(10, 10));
        });
        var items = new List<UIDrawItem>();

        CanvasRegistry.CollectDrawItems(items);
        // Sorting order 1 puts the nested canvas after the whole outer one, even after last, yet
        // its image keeps the 0.5 alpha of the group above it.
        Assert.Equal(new Graphic[] { first, last, nestedImage }, items.Select(i => i.Graphic));
        Assert.Equal(0.5f, items[2].Color.A);

        // With the nested canvas disabled, its image is drawn by the outer canvas at its place in
        // the tree, between first and last.
        nested.Enabled = false;
        CanvasRegistry.CollectDrawItems(items);
        Assert.Equal(new Graphic[] { first, nestedImage, last }, items.Select(i => i.Graphic));
    }

    [Fact]
    public void ReloadingTheScene_LeavesOnlyTheNewScenesCanvases()
    {
        using var host = new HeadlessHost();
        int builds = 0;
        host.Load(() => UiFixture.ScreenCanvas($"Canvas{builds++}"));
        host.Load(() => UiFixture.ScreenCanvas($"Canvas{builds++}"));

        var canvas = Assert.Single(CanvasRegistry.ActiveCanvases);
        // The counter names the canvases Canvas0 and Canvas1, so the name proves that the survivor
        // is the second scene's.
        Assert.Equal("Canvas1", canvas.Name);
        canvas.GameObject.SetActive(false);
        Assert.Empty(CanvasRegistry.ActiveCanvases);
    }
}
