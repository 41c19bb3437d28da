/*
 * Pins down the order, removal and allocation rules of StateEventChannel, which passes a name and
 * an optional argument to its listeners in the order they subscribed. Most tests record calls in a
 * list, so one comparison covers both who was called and in what order. The allocation tests
 * create their delegates before the AllocationMeter starts, so that only the channel's own work is
 * measured.
 */
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class StateEventChannelTests
{
    /// <summary>
    /// Says what listener b does to the channel in the middle of the first raise; the theory runs
    /// once for each value.
    /// </summary>
    public enum Change { None, AddDuringRaise, RemoveLaterDuringRaise, RemoveSelfDuringRaise }

    /// <summary>A change made while raising takes effect from the next raise; the raise itself calls whom it started with.</summary>
    [Theory]
    [InlineData(Change.None, "a b c", "a b c")]
    [InlineData(Change.AddDuringRaise, "a b c", "a b c d")]
    [InlineData(Change.RemoveLaterDuringRaise, "a b c", "a b")]
    [InlineData(Change.RemoveSelfDuringRaise, "a b c", "a c")]
    public void ListenersChangedWhileRaising_CountFromTheNextRaise(Change change, string first, string second)
    {
        var channel = new StateEventChannel();
        var heard = new List<string>();
        Action<string, object?> c = (_, _) => heard.Add("c");
        Action<string, object?> d = (_, _) => heard.Add("d");
        // Declared before its lambda because the lambda refers to b itself when it unsubscribes.
        Action<string, object?>? b = null;
        // Limits the change to the first raise, so that the second raise shows its effect and
        // nothing more.
        bool changed = false;
        b = (_, _) =>
        {
            heard.Add("b");
            if (changed)
                return;
            changed = true;
            switch (change)
            {
                case Change.AddDuringRaise:
                    channel.AddListener(d);
                    break;
                case Change.RemoveLaterDuringRaise:
                    // At this point c has not been called yet. It must still be heard in this
                    // raise, giving "a b c", and be missing from the next, giving "a b".
                    channel.RemoveListener(c);
                    break;
                case Change.RemoveSelfDuringRaise:
                    channel.RemoveListener(b!);
                    break;
            }
        };
        channel.AddListener((_, _) => heard.Add("a"));
        channel.AddListener(b);
        channel.AddListener(c);

        channel.Invoke("Attack", null);
        Assert.Equal(first, string.Join(' ', heard));
        heard.Clear();
        channel.Invoke("Attack", null);
        Assert.Equal(second, string.Join(' ', heard));
    }

    [Fact]
    public void RemovingAListener_RemovesItsLastSubscriptionOnly_AndPassesTheArguments()
    {
        var channel = new StateEventChannel();
        var heard = new List<string>();
        Action<string, object?> x = (name, arg) => heard.Add($"x:{name}:{arg}");
        Action<string, object?> y = (name, arg) => heard.Add($"y:{name}:{arg}");
        channel.AddListener(x);
        channel.AddListener(y);
        channel.AddListener(x);
        // The subscriptions are x, y, x. Taking the last x leaves x, y; taking the first would
        // leave y, x and fail the order check below.
        channel.RemoveListener(x);
        // Removing a listener that was never added must neither throw nor disturb the others.
        channel.RemoveListener((_, _) => { });

        channel.Invoke("Dead", 4);

        Assert.Equal(new[] { "x:Dead:4", "y:Dead:4" }, heard);
        channel.RemoveListener(x);
        channel.RemoveListener(y);
        Assert.False(channel.HasListeners);
    }

    [Fact]
    public void SubscribingAndUnsubscribingSeveralListeners_AllocatesNothingOnceItHasHeldThem()
    {
        var channel = new StateEventChannel();
        int calls = 0;
        Action<string, object?> a = (_, _) => calls++;
        Action<string, object?> b = (_, _) => calls++;
        Action<string, object?> c = (_, _) => calls++;
        // Holding three listeners and letting them go lets the channel grow its storage before
        // measuring starts; the loop then needs room for two at most.
        channel.AddListener(a);
        channel.AddListener(b);
        channel.AddListener(c);
        channel.RemoveListener(c);
        channel.RemoveListener(b);
        channel.RemoveListener(a);

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 100; i++)
        {
            // As a unit's states do on every entry and exit.
            channel.AddListener(a);
            channel.AddListener(b);
            channel.Invoke("Attack", null);
            channel.RemoveListener(b);
            channel.RemoveListener(a);
        }
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        // 100 rounds with two listeners each make 200 calls, which shows that the loop really
        // raised the event and did not pass by doing nothing.
        Assert.Equal(200, calls);
    }

    [Fact]
    public void AFreshChannel_TakesAStateAndItsBaseWithoutAllocating()
    {
        Action<string, object?> own = (_, _) => { };
        Action<string, object?> inherited = (_, _) => { };
        var channel = new StateEventChannel();

        var meter = AllocationMeter.Start();
        // There is no warm-up here: a new channel must already have room for two listeners, one
        // from a state and one from its base class.
        channel.AddListener(inherited);
        channel.AddListener(own);
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        Assert.True(channel.HasListeners);
    }
}
