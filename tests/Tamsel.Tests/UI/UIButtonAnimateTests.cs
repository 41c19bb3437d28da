/*
 * Checks how a button's scale reacts to pointer events. The constructor loads one button and steps
 * a frame; tests then call its pointer handlers directly and step simulated time to let the scale
 * animate. The resting scale is 1, or 1.1 while the pointer is over the button.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class UIButtonAnimateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly PointerEventData pointer = new();
    private UIButtonAnimate button = null!;

    public UIButtonAnimateTests()
    {
        host.Load(() => button = new GameObject("Button").AddComponent<UIButtonAnimate>());
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A click leaves no lasting change: the button returns to 1.1 if the pointer is still over it
    /// and to 1 otherwise, including when it never entered.
    /// </summary>
    [Theory]
    [InlineData("enter", 1.1f)]
    [InlineData("enter exit", 1f)]
    [InlineData("enter click", 1.1f)]
    [InlineData("enter exit click", 1f)]
    [InlineData("click", 1f)]
    public void EndsAtTheScaleOfWhereThePointerIs(string events, float scale)
    {
        foreach (var e in events.Split(' '))
        {
            switch (e)
            {
                case "enter": button.OnPointerEnter(pointer); break;
                case "exit": button.OnPointerExit(pointer); break;
                default: button.OnPointerClick(pointer); break;
            }
            host.StepSeconds(0.1f);
        }
        host.StepSeconds(0.5f);

        // The comparison is exact, so the animation has to finish on its target value, not merely
        // near it.
        Assert.Equal(new Vector3(scale), button.Transform.LocalScale);
    }

    [Fact]
    public void Click_FirstShrinksTheButton()
    {
        button.OnPointerEnter(pointer);
        host.StepSeconds(0.3f);

        button.OnPointerClick(pointer);
        // After 0.14 s the click has brought the button from 1.1 down to about 0.9, before it
        // grows back.
        host.StepSeconds(0.14f);

        Assert.Equal(0.9f, button.Transform.LocalScale.X, 2);
    }
}
