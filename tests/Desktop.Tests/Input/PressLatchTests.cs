/*
 * Replays scripted key events against the latch, polling once per frame, to show that a tap
 * shorter than a frame is still reported.
 */
using Desktop.Input;
using Xunit;

namespace Desktop.Tests.Input;

public sealed class PressLatchTests
{
    // Each poll is a group of events between two frames: 'd' down, 'u' up. Each result is "pressed released held".
    [Theory]
    [InlineData("du", "1 1 0")]
    [InlineData("d|u", "1 0 1;0 1 0")]
    [InlineData("d||u", "1 0 1;0 0 1;0 1 0")]
    [InlineData("dudu", "1 1 0")]
    [InlineData("du|du", "1 1 0;1 1 0")]
    [InlineData("dud|u", "1 1 1;0 1 0")]
    [InlineData("dd|uu", "1 0 1;0 1 0")]
    [InlineData("u|", "0 0 0;0 0 0")]
    [InlineData("du||", "1 1 0;0 0 0;0 0 0")]
    public void Presses_between_two_polls_count_once_in_the_next_poll(string events, string expected)
    {
        var latch = new PressLatch();
        var seen = new List<string>();
        // An empty part polls with no events in between, as in the middle of "d||u", where the key
        // stays held without a new press.
        foreach (var between in events.Split('|'))
        {
            foreach (char e in between)
            {
                if (e == 'd')
                    latch.Down();
                else
                    latch.Up();
            }
            // Press and release last for one poll, while held follows the latest event: "dud"
            // gives 1 1 1. A release without a press reports nothing.
            var (pressed, released, held) = latch.Poll();
            seen.Add($"{(pressed ? 1 : 0)} {(released ? 1 : 0)} {(held ? 1 : 0)}");
        }
        Assert.Equal(expected, string.Join(";", seen));
    }
}
