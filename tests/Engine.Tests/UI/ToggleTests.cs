/*
 * Checks that a Toggle reports real changes only, keeps its check mark in step, flips on clicks
 * and obeys its ToggleGroup. The tests build their toggles inside host.Load and subscribe to
 * ValueChanged afterwards, so the lists hold just the changes made by the test body. A new toggle
 * starts on, which the expected lists depend on.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class ToggleTests
{
    [Fact]
    public void ValueChanged_FiresOnChangeOnly_AndTheCheckMarkFollows()
    {
        using var host = new HeadlessHost();
        Toggle toggle = null!;
        Image check = null!;
        host.Load(() =>
        {
            toggle = new GameObject("Toggle").AddComponent<Toggle>();
            check = new GameObject("Check", toggle.Transform).AddComponent<Image>();
            toggle.Graphic = check;
        });
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        Assert.True(toggle.IsOn);
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.False(check.Enabled);
        toggle.IsOn = false;
        // Turns it on silently, so the next off is a real change and gives the second false in the
        // list; the mark follows even without the event.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        toggle.IsOn = false;

        Assert.Equal(new[] { false, false }, seen);
    }

    [Fact]
    public void Click_FlipsTheToggle_UnlessNotInteractable()
    {
        using var host = new HeadlessHost();
        Toggle toggle = null!;
        host.Load(() =>
        {
            var canvas = UiFixture.ScreenCanvas();
            var image = UiFixture.Widget<Image>("Toggle", canvas, Vector2.Zero, new Vector2(40, 40));
            toggle = image.GameObject.AddComponent<Toggle>();
        });
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        host.Click(UiFixture.Pixel(0, 0));
        host.Click(UiFixture.Pixel(10, -10));
        toggle.Interactable = false;
        host.Click(UiFixture.Pixel(0, 0));

        Assert.Equal(new[] { false, true }, seen);
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Group_KeepsOneOn_AndRefusesTheLastOffUnlessAllowed(bool allowSwitchOff)
    {
        using var host = new HeadlessHost();
        Toggle a = null!, b = null!;
        host.Load(() =>
        {
            var group = new GameObject("Group").AddComponent<ToggleGroup>();
            group.AllowSwitchOff = allowSwitchOff;
            a = new GameObject("A", group.Transform).AddComponent<Toggle>();
            b = new GameObject("B", group.Transform).AddComponent<Toggle>();
            // Toggles start on, so b goes off before it joins; otherwise two members would be on
            // at once and the outcome would rest on how the group settles that.
            b.IsOn = false;
            a.Group = group;
            b.Group = group;
        });
        var seenA = new List<bool>();
        a.ValueChanged += seenA.Add;

        b.IsOn = true;
        Assert.False(a.IsOn);
        Assert.Equal(new[] { false }, seenA);

        b.IsOn = false;
        // With switching off allowed, b goes off and neither is on; otherwise b stays on. The
        // refusal does not turn a back on.
        Assert.Equal(!allowSwitchOff, b.IsOn);
        Assert.False(a.IsOn);
    }
}
