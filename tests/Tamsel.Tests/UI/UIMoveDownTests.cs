/*
 * Checks the component that moves a set of UI entries between two layouts when a toggle changes,
 * and its validation step, which finds the toggle in the scene. In the layout test the entries are
 * wired by hand, and one frame is stepped so that their starting positions are recorded before the
 * toggle is used. The validation tests call OnValidate directly without stepping the host.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class UIMoveDownTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Toggle_MovesTheEntriesToTheOtherLayoutAndBack()
    {
        UIMoveDown move = null!;
        Toggle toggle = null!;
        RectTransform a = null!, b = null!;
        host.Load(() =>
        {
            toggle = new GameObject("Toggle").AddComponent<Toggle>();
            a = RectTransform.Of(new GameObject("A"));
            a.Transform.Position = new Vector3(1f, 2f, 0f);
            b = RectTransform.Of(new GameObject("B"));
            b.Transform.Position = new Vector3(-4f, 5f, 0f);
            move = new GameObject("MoveDown").AddComponent<UIMoveDown>();
            move.toggle = toggle;
            move.list = new[] { a, b };
            // Target positions pair with the entries by index, so both arrays need the same order.
            move.positions = new[] { new Vector3(1f, -20f, 0f), new Vector3(-4f, -15f, 0f) };
        });
        host.Step();
        // The recorded starting positions are what the entries return to, so they must be captured
        // before the first move.
        Assert.Equal(new[] { new Vector3(1f, 2f, 0f), new Vector3(-4f, 5f, 0f) }, move.olds);

        // Switching off first makes the next assignment a real change, whatever value the toggle
        // started with.
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.Equal(new Vector3(1f, -20f, 0f), a.Transform.Position);
        Assert.Equal(new Vector3(-4f, -15f, 0f), b.Transform.Position);

        toggle.IsOn = false;
        Assert.Equal(new Vector3(1f, 2f, 0f), a.Transform.Position);
        Assert.Equal(new Vector3(-4f, 5f, 0f), b.Transform.Position);
    }

    /// <summary>
    /// Either screen name is accepted as the root of the search.
    /// </summary>
    [Theory]
    [InlineData("UIMap")]
    [InlineData("UIMapNew")]
    public void OnValidate_TakesTheMapScreensToggleAndSwitchesItOn(string screen)
    {
        UIMoveDown move = null!;
        Toggle toggle = null!;
        host.Load(() =>
        {
            var map = new GameObject(screen);
            var panel = new GameObject("Panel", map.Transform);
            toggle = new GameObject("ToggleUIMoveDown", panel.Transform).AddComponent<Toggle>();
            // The toggle sits two levels below the screen and is inactive, so the search has to
            // reach nested, switched-off objects as well.
            toggle.GameObject.SetActive(false);
            move = new GameObject("MoveDown").AddComponent<UIMoveDown>();
        });

        move.OnValidate();

        Assert.Same(toggle, move.toggle);
        Assert.True(toggle.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnValidate_WithoutAMapScreen_LeavesTheToggle()
    {
        UIMoveDown move = null!;
        host.Load(() => move = new GameObject("MoveDown").AddComponent<UIMoveDown>());

        // With no map screen to search, the call must return without throwing and leave the toggle
        // null.
        move.OnValidate();

        Assert.Null(move.toggle);
    }
}
