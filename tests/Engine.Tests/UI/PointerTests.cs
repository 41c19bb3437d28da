/*
 * Checks how pointer moves, presses and releases reach widgets, and how button state shows in the
 * drawn colour. Each test builds a canvas in a HeadlessHost and most then drive the simulated
 * pointer, with UiFixture.Pixel turning an offset from the screen centre into pixels. Recorders
 * are attached after the scene is loaded and before the pointer moves, so their lists hold the
 * full order of events. The last test covers the conversion between screen pixels and widget
 * positions.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class PointerTests
{
    private sealed class Recorder
    {
        /// <summary>
        /// A single list for all watched buttons keeps the order of events between them, such as
        /// one button's exit before another's enter.
        /// </summary>
        public readonly List<string> Events = new();

        public void Watch(Button button, string name)
        {
            button.PointerEntered += () => Events.Add(name + ".enter");
            button.PointerExited += () => Events.Add(name + ".exit");
            button.PointerPressed += () => Events.Add(name + ".down");
            button.PointerReleased += () => Events.Add(name + ".up");
            button.Clicked += () => Events.Add(name + ".click");
        }
    }

    /// <summary>
    /// A plain component with no graphic of its own, used to check that events climb from the
    /// widget that was hit to handlers above it.
    /// </summary>
    private sealed class ClickListener : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerEnter(PointerEventData pointer) => Events.Add("enter");
        public void OnPointerExit(PointerEventData pointer) => Events.Add("exit");
        public void OnPointerClick(PointerEventData pointer) => Events.Add($"click@{pointer.Position.X},{pointer.Position.Y}");
    }

    [Fact]
    public void Button_GetsEnterDownUpClickAndExit_FromTheSimulatedPointer()
    {
        using var host = new HeadlessHost();
        Button button = null!;
        UISystem system = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            button = UiFixture.Button("Play", canvas, new Vector2(100, 0), new Vector2(100, 40));
            // Makes the text a pointer target as well, so a hit on the label has to be passed up
            // to the button.
            UiFixture.Widget<Text>("Label", button, Vector2.Zero, new Vector2(100, 40)).RaycastTarget = true;
            system = EngineHost.Current.GetSystem<UISystem>();
        });
        var recorder = new Recorder();
        recorder.Watch(button, "play");

        // The button spans 50 to 150 across, so the centre of the screen lies outside it.
        host.MoveTo(UiFixture.Pixel(0, 0));
        Assert.False(system.IsPointerOverWidget);
        host.MoveTo(UiFixture.Pixel(80, 10));  // onto the label, inside the button
        Assert.True(system.IsPointerOverInteractive);
        Assert.Equal(SelectionState.Highlighted, button.State);
        host.MoveTo(UiFixture.Pixel(140, -15)); // onto the button's own image: still inside
        host.Click(UiFixture.Pixel(140, -15));
        host.MoveTo(UiFixture.Pixel(300, 0));

        // A single enter and a single exit are expected, although the pointer moved about inside
        // the button.
        Assert.Equal(new[] { "play.enter", "play.down", "play.up", "play.click", "play.exit" }, recorder.Events);
        Assert.False(system.IsPointerOverWidget);
    }

    [Fact]
    public void ReleaseAwayFromThePressedButton_IsNoClick()
    {
        using var host = new HeadlessHost();
        Button button = null!;
        host.Load(() => button = UiFixture.Button("B", UiFixture.ScreenCanvas(), Vector2.Zero, new Vector2(100, 100)));
        var recorder = new Recorder();
        recorder.Watch(button, "b");

        host.Press(UiFixture.Pixel(0, 0));
        // The button reaches only 50 units from the centre. It still gets the release because it
        // took the press, but exit comes first and no click follows.
        host.Release(UiFixture.Pixel(400, 0));

        Assert.Equal(new[] { "b.enter", "b.down", "b.exit", "b.up" }, recorder.Events);
    }

    [Fact]
    public void TopmostWidgetWins_LaterSiblingsThenHigherSortingOrder()
    {
        using var host = new HeadlessHost();
        Button under = null!, over = null!, popup = null!;
        host.Load(() =>
        {
            var hud = UiFixture.ScreenCanvas("Hud");
            under = UiFixture.Button("Under", hud, Vector2.Zero, new Vector2(200, 200));
            over = UiFixture.Button("Over", hud, new Vector2(50, 0), new Vector2(100, 100));
            var popups = UiFixture.ScreenCanvas("Popups", sortingOrder: 5);
            popup = UiFixture.Button("Popup", popups, new Vector2(-50, 0), new Vector2(60, 60));
            // Created first but sorted above: the sorting order decides, not creation.
            popups.Transform.SetAsFirstSibling();
        });
        var recorder = new Recorder();
        recorder.Watch(under, "under");
        recorder.Watch(over, "over");
        recorder.Watch(popup, "popup");

        // Over spans 0 to 100 across, popup -80 to -20, and both lie on top of under. The third
        // click, 90 units off vertically, misses both and reaches under.
        host.Click(UiFixture.Pixel(60, 0));
        host.Click(UiFixture.Pixel(-60, 0));
        host.Click(UiFixture.Pixel(0, 90));

        // Enter and exit events are left out, as only the click winners matter here.
        var clicks = recorder.Events.Where(e => e.EndsWith(".click", StringComparison.Ordinal));
        Assert.Equal(new[] { "over.click", "popup.click", "under.click" }, clicks);
        Assert.Same(under.GetComponent<Image>(), EngineHost.Current.GetSystem<UISystem>().HoveredGraphic);
    }

    [Fact]
    public void NotInteractableStillBlocks_ButAnInvisibleGroupThatDoesNotBlockLetsThePointerThrough()
    {
        using var host = new HeadlessHost();
        Button back = null!, front = null!;
        CanvasGroup frontGroup = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            back = UiFixture.Button("Back", canvas, Vector2.Zero, new Vector2(200, 200));
            frontGroup = UiFixture.Widget<CanvasGroup>("FrontPanel", canvas, Vector2.Zero, new Vector2(200, 200));
            front = UiFixture.Button("Front", frontGroup, Vector2.Zero, new Vector2(100, 100));
        });
        var recorder = new Recorder();
        recorder.Watch(back, "back");
        recorder.Watch(front, "front");
        var centre = UiFixture.Pixel(0, 0);

        front.Interactable = false;
        host.Click(centre);
        // The disabled button still takes the hit, so back hears nothing. The pointer counts as
        // over a widget, but not over an interactive one.
        Assert.Empty(recorder.Events);
        Assert.False(EngineHost.Current.GetSystem<UISystem>().IsPointerOverInteractive);
        Assert.True(EngineHost.Current.GetSystem<UISystem>().IsPointerOverWidget);

        front.Interactable = true;
        // Turning interaction off in the group must act just like turning it off on the button.
        frontGroup.Interactable = false;
        host.Click(centre);
        Assert.Empty(recorder.Events);

        // Hidden but still blocking: the invisible button is the one pressed (it was hovered already).
        frontGroup.Interactable = true;
        frontGroup.Alpha = 0f;
        host.Click(centre);
        Assert.Equal(new[] { "front.down", "front.up", "front.click" }, recorder.Events);
        recorder.Events.Clear();

        frontGroup.BlocksRaycasts = false;
        host.Click(centre);
        // The pointer has not moved. Only the group's blocking changed, so the hover passes from
        // front to back before the press.
        Assert.Equal(new[] { "front.exit", "back.enter", "back.down", "back.up", "back.click" }, recorder.Events);

        recorder.Events.Clear();
        // With the group visible and blocking again, an image that is no raycast target is still
        // passed over. The pointer was on back already, so no enter is recorded.
        front.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        frontGroup.BlocksRaycasts = true;
        frontGroup.Alpha = 1f;
        host.Click(centre);
        Assert.Equal(new[] { "back.down", "back.up", "back.click" }, recorder.Events);
    }

    [Fact]
    public void HandlerComponents_OnTheWidgetOrAboveIt_HearEnterExitAndClick()
    {
        using var host = new HeadlessHost();
        ClickListener listener = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            // The panel has no graphic, so it can be hit only through its icons, which span -70 to
            // -30 and 30 to 70.
            var panel = UiFixture.Widget<ClickListener>("Panel", canvas, Vector2.Zero, new Vector2(300, 300));
            listener = panel;
            UiFixture.Widget<Image>("Icon", panel, new Vector2(-50, 0), new Vector2(40, 40));
            UiFixture.Widget<Image>("Icon2", panel, new Vector2(50, 0), new Vector2(40, 40));
        });

        host.MoveTo(UiFixture.Pixel(-50, 0));
        host.MoveTo(UiFixture.Pixel(50, 0)); // from one child to another: still inside the panel
        host.Click(UiFixture.Pixel(50, 0));
        host.MoveTo(UiFixture.Pixel(0, 0));  // the panel itself has no graphic: the pointer left it
        // Disabled before the pointer returns to an icon, so the list must not gain a second
        // enter.
        listener.Enabled = false;
        host.MoveTo(UiFixture.Pixel(50, 0));

        // Crossing from icon to icon gives no exit. An offset of 50 reads as 690, which places the
        // screen centre at 640,360.
        Assert.Equal(new[] { "enter", "click@690,360", "exit" }, listener.Events);
    }

    [Fact]
    public void DrawnColour_CarriesTheButtonsStateTint_AndTheGroupsAlpha()
    {
        using var host = new HeadlessHost();
        Button button = null!;
        CanvasGroup group = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            group = canvas.GameObject.AddComponent<CanvasGroup>();
            button = UiFixture.Button("B", canvas, Vector2.Zero, new Vector2(100, 100));
            button.GetComponent<Image>()!.Color = new Color(1f, 0.5f, 1f);
            button.HighlightedColor = new Color(0.5f, 0.5f, 0.5f);
            button.PressedColor = new Color(0.25f, 0.25f, 0.25f);
            button.DisabledColor = new Color(1f, 1f, 1f, 0.5f);
        });
        group.Alpha = 0.5f;
        var items = new List<UIDrawItem>();
        // Collects afresh on each call, so it shows the present state; Assert.Single also makes
        // sure the button's image is the only thing drawn.
        Color Drawn()
        {
            CanvasRegistry.CollectDrawItems(items);
            return Assert.Single(items).Color;
        }

        Assert.Equal(new Color(1f, 0.5f, 1f, 0.5f), Drawn());
        host.MoveTo(UiFixture.Pixel(0, 0));
        // Image colour and state tint are multiplied per channel: green is 0.5 * 0.5 = 0.25. Alpha
        // is the group's 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 0.5f), Drawn());
        host.Press(UiFixture.Pixel(0, 0));
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(new Color(0.25f, 0.125f, 0.25f, 0.5f), Drawn());
        host.Release(UiFixture.Pixel(0, 0));
        button.Interactable = false;
        // The pointer is still over the button, but the disabled tint wins over the highlight.
        // Alpha is the tint's 0.5 times the group's 0.5.
        Assert.Equal(new Color(1f, 0.5f, 1f, 0.25f), Drawn());
    }

    [Fact]
    public void ScreenPointToWorldPoint_PutsAWidgetUnderThePointer()
    {
        using var host = new HeadlessHost();
        // The later numbers depend on this size, both for turning y round and for the scale of
        // 1.5.
        Input.ScreenSize = new Vector2(1920, 1080);
        RectTransform hand = null!;
        host.Load(() => hand = UiFixture.Widget<Image>("Hand", UiFixture.ScreenCanvas(), Vector2.Zero, new Vector2(32, 32)).RectTransform);
        var pointer = new Vector2(300, 200);

        Assert.True(hand.ScreenPointToWorldPoint(pointer, out var world));
        hand.Transform.Position = world;

        // Pixel y runs down from the top and world y up from the bottom, so 200 becomes 1080 - 200
        // = 880.
        Assert.Equal(new Vector3(300, 880, 0), world);
        Assert.True(hand.TryGetScreenPoint(out var pixel));
        // Converting back must return the same pixel, which shows that the two directions agree.
        Assert.Equal(pointer, pixel);
        Assert.True(hand.ContainsScreenPoint(pointer + new Vector2(23, -23)));  // half of 32 units at scale 1.5 is 24 pixels
        // One pixel beyond the 24 pixel half width, so just outside.
        Assert.False(hand.ContainsScreenPoint(pointer + new Vector2(25, 0)));
    }
}
