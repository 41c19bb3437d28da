using System.Numerics;
using Menus;
using Xunit;

namespace Game.Tests.Menus;

public class InterfaceScaleTests
{
    [Theory]
    [InlineData(1280, 720, 100, 1f)]
    [InlineData(2560, 1440, 100, 2f)]
    [InlineData(2560, 1440, 150, 3f)]
    // At 300 % a 1280 x 720 window holds the 600 x 400 least size at 1.8 pixels a unit, no more.
    [InlineData(1280, 720, 300, 1.8f)]
    [InlineData(3840, 2160, 300, 5.4f)]
    [InlineData(3840, 2160, 150, 4.5f)]
    // A small window at a large scale: as large as still holds the least size.
    [InlineData(640, 360, 300, 0.9f)]
    [InlineData(640, 360, 100, 0.5f)]
    [InlineData(1280, 720, 999, 1.8f)]
    public void The_factor_follows_window_and_scale_within_what_the_window_holds(int width, int height, int percent, float expected)
    {
        float factor = InterfaceScale.FactorFor(new Vector2(width, height), percent, new Vector2(600, 400));
        Assert.Equal(expected, factor, 3);
    }
}
