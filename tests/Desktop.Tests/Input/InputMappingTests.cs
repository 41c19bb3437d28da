/*
 * Covers the pure functions that turn keys, a stick and a drag into a move vector with x to the
 * right and y forward. Each device yields a vector no longer than one, and Combine then picks one
 * of the three. KnobPosition and DragRadius serve the drag's on-screen ring and work in screen
 * coordinates, where y grows downwards.
 */
using System.Numerics;
using Desktop.Input;
using Xunit;

namespace Desktop.Tests.Input;

public class InputMappingTests
{
    /// <summary>
    /// One divided by the square root of two, so that a diagonal (Diagonal, Diagonal) has length
    /// one.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    [Theory]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(false, false, true, true, 0f, 0f)]
    [InlineData(true, false, false, true, Diagonal, Diagonal)]
    [InlineData(false, true, true, false, -Diagonal, -Diagonal)]
    [InlineData(false, false, false, false, 0f, 0f)]
    public void Keys_give_full_axes_and_diagonals_of_length_one(bool up, bool down, bool left, bool right, float x, float y)
    {
        var v = InputMapping.FromKeys(up, down, left, right);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Theory]
    // The device reports a stick pushed away from the player as -1 on its Y axis.
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.1f, -0.1f, 0f, 0f)]
    [InlineData(0f, -0.15f, 0f, 0f)]
    [InlineData(1f, -1f, Diagonal, Diagonal)]
    [InlineData(float.NaN, -1f, 0f, 1f)]
    public void Stick_is_flipped_to_forward_up_with_a_dead_zone(float rawX, float rawY, float x, float y)
    {
        // The dead zone goes by the stick's length: (0.1, -0.1) is about 0.14 long and gives zero.
        // A NaN axis counts as 0 and leaves the other axis working.
        var v = InputMapping.FromStick(rawX, rawY);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Fact]
    public void Stick_grows_smoothly_from_the_edge_of_the_dead_zone()
    {
        float previous = 0f;
        // Starts just outside the dead zone, so with previous at 0 even the first reading must
        // already be above zero.
        for (float raw = 0.16f; raw <= 1f; raw += 0.05f)
        {
            float y = InputMapping.FromStick(0f, -raw).Y;
            Assert.True(y > previous, $"{raw}: {y} should exceed {previous}");
            Assert.InRange(y, 0f, 1f);
            previous = y;
        }
        // Rules out a jump at the edge: the output has to restart near zero there, not at the raw
        // 0.16.
        Assert.True(InputMapping.FromStick(0f, -0.16f).Y < 0.05f);
    }

    [Theory]
    // Screen y grows downwards, so dragging up the screen is forward.
    [InlineData(0f, -100f, 100f, 0f, 1f)]
    [InlineData(0f, -300f, 100f, 0f, 1f)]
    [InlineData(0f, 50f, 100f, 0f, -0.5f)]
    [InlineData(100f, 0f, 100f, 1f, 0f)]
    [InlineData(-40f, 0f, 80f, -0.5f, 0f)]
    [InlineData(300f, -300f, 100f, Diagonal, Diagonal)]
    [InlineData(0f, -100f, 0f, 0f, 0f)]
    public void Drag_is_measured_from_where_it_began(float dx, float dy, float radius, float x, float y)
    {
        var start = new Vector2(400f, 300f);
        // The offset is divided by the radius and capped at length one: 50 down over 100 gives
        // -0.5, and 300 up gives 1. A zero radius yields no movement instead of a division by
        // zero.
        var v = InputMapping.FromDrag(start, start + new Vector2(dx, dy), radius);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Theory]
    [InlineData(0f, -50f, 0f, -50f)]
    [InlineData(0f, -500f, 0f, -100f)]
    [InlineData(300f, 400f, 60f, 80f)]
    public void Knob_follows_the_drag_but_stays_in_the_ring(float dx, float dy, float knobDx, float knobDy)
    {
        var start = new Vector2(200f, 200f);
        // An offset of (300, 400) is 500 long, so it shrinks by a fifth to (60, 80). Direction is
        // kept and y is not flipped, as the result is a screen position.
        var knob = InputMapping.KnobPosition(start, start + new Vector2(dx, dy), 100f);
        Assert.Equal(start.X + knobDx, knob.X, 3);
        Assert.Equal(start.Y + knobDy, knob.Y, 3);
    }

    [Fact]
    public void The_strongest_device_wins()
    {
        var keys = new Vector2(0f, 1f);
        Assert.Equal(keys, InputMapping.Combine(keys, Vector2.Zero, Vector2.Zero));
        Assert.Equal(keys, InputMapping.Combine(Vector2.Zero, Vector2.Zero, keys));
        // The lengths are 0.3, 1 and 0.5, so the second vector wins whole. Neither adding the
        // devices nor choosing per axis would give this result.
        Assert.Equal(new Vector2(-1f, 0f), InputMapping.Combine(new Vector2(0.3f, 0f), new Vector2(-1f, 0f), new Vector2(0f, 0.5f)));
    }

    /// <summary>
    /// The two larger windows give 9% of the shorter side, 720 * 0.09 = 64.8. The small one would
    /// give 9 and is held at 24.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 64.8f)]
    [InlineData(720f, 1280f, 64.8f)]
    [InlineData(100f, 100f, 24f)]
    public void Ring_scales_with_the_window(float w, float h, float radius) =>
        Assert.Equal(radius, InputMapping.DragRadius(new Vector2(w, h)), 3);
}
