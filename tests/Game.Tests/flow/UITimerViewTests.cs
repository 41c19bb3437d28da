/*
 * Tests the two timer views, UITimerView and UITimerCountView, in game time on a headless host.
 * Start builds a canvas with one timer object, its text and a recorder for "Show" events, and each
 * test then calls SetUp or a single method and steps the host. The subclasses count calls to
 * Pressing, the pulse of a changed text, while still running the real one. The caller owns the
 * returned host and must dispose it.
 */
using Engine;
using Engine.Hosting;
using Engine.Scripting;
using Engine.UI;
using Tamsel;
using Xunit;

namespace Game.Tests.flow;

public sealed class UITimerViewTests
{
    /// <summary>Records the "Show" events its object receives.</summary>
    private sealed class ShowRecorder : Behaviour, ICustomEventReceiver
    {
        public readonly List<bool> Shows = new();

        public void OnCustomEvent(string eventName, ReadOnlySpan<object?> arguments)
        {
            // Other events sent to the same object are ignored; the first argument of a "Show"
            // event is the bool being recorded.
            if (eventName == UITimerView.ShowEvent)
                Shows.Add((bool)arguments[0]!);
        }
    }

    /// <summary>A count view that counts its pulses.</summary>
    private sealed class CountedCountView : UITimerCountView
    {
        public int Pulses;

        public override void Pressing()
        {
            // Counting comes before the base call, so the real pulse still plays and can be
            // measured on the text.
            Pulses++;
            base.Pressing();
        }
    }

    private sealed class CountedTimerView : UITimerView
    {
        public int Pulses;

        public override void Pressing()
        {
            Pulses++;
            base.Pressing();
        }
    }

    /// <summary>
    /// Builds the view with its text and lastSecond already set, then steps one frame so the
    /// components are running before SetUp is called. The recorder sits on the same object as the
    /// view, where it receives the view's events.
    /// </summary>
    private static (HeadlessHost Host, T View, ShowRecorder Shows) Start<T>(float lastSecond = 10f) where T : UITimerView, new()
    {
        var host = new HeadlessHost();
        T? view = null;
        ShowRecorder? shows = null;
        host.Load(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var owner = new GameObject("Timer", canvas.Transform);
            shows = owner.AddComponent<ShowRecorder>();
            view = owner.AddComponent<T>();
            view.text = new GameObject("Text", owner.Transform).AddComponent<Text>();
            // A placeholder that no count produces, so the first real text always differs from it.
            view.text.Content = "--";
            view.lastSecond = lastSecond;
        });
        host.Step(1);
        return (host, view!, shows!);
    }

    /// <summary>
    /// The opening "5" brings no pulse in this view, so six shown texts give at most five pulses.
    /// </summary>
    [Theory]
    [InlineData(10f, 5)] // every change of a 5 s count is within the last seconds
    [InlineData(3f, 3)]  // "4" and "3" appear with more than 3 s left; "2", "1" and "0" pulse
    public void ACountOfFive_Shows5To0_PulsesInTheLastSeconds_AndCallsBackOnce(float lastSecond, int pulses)
    {
        var (host, view, shows) = Start<CountedCountView>(lastSecond);
        using (host)
        {
            int calls = 0;
            view.SetUp(5f, () => calls++, format: false);
            Assert.Equal("5", view.text!.Content);
            Assert.Equal(new[] { true }, shows.Shows);

            var seen = new List<string> { view.text.Content };
            int frames = host.StepUntil(() =>
            {
                // The condition runs as the host steps, so adding a text only when it differs from
                // the last one leaves the sequence of changes.
                if (seen[^1] != view.text.Content)
                    seen.Add(view.text.Content);
                return calls > 0;
            }, maxFrames: 400);
            Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
            // Frames times frame time is the game time until the callback: 5 s, give or take 0.04
            // s.
            Assert.InRange(frames * host.FrameTime, 4.96f, 5.04f);
            Assert.Equal(pulses, view.Pulses);
            Assert.Equal(new[] { true, false }, shows.Shows);
            Assert.False(view.timeStart);

            // Two further seconds show that a finished count neither calls back nor sends its hide
            // event again.
            host.StepSeconds(2f);
            Assert.Equal(1, calls);
            Assert.Equal(new[] { true, false }, shows.Shows);
        }
    }

    [Fact]
    public void TheLastZero_ShowsOnlyInTheLastHalfSecond()
    {
        var (host, view, _) = Start<UITimerCountView>();
        using (host)
        {
            view.SetUp(5f, null, format: false);
            // After 4.4 s, 0.6 s are left and round to 1; after 4.7 s, 0.3 s are left and round to
            // 0.
            host.StepSeconds(4.4f);
            Assert.Equal("1", view.text!.Content);
            host.StepSeconds(0.3f);
            Assert.Equal("0", view.text.Content);
        }
    }

    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(2.6f, "3")]
    [InlineData(0.4f, "0")]
    [InlineData(0.5f, "0")]
    [InlineData(12.49f, "12")]
    public void TheCountView_RoundsHalvesToTheEvenNeighbour(float left, string shown)
    {
        var (host, view, _) = Start<UITimerCountView>();
        using (host)
        {
            // Setting the time left and calling UpdateContent directly tests the rounding alone,
            // without a running count. A half goes to the even neighbour: 2.5 gives 2, 3.5 gives 4
            // and 0.5 gives 0.
            view.timeHas = left;
            view.UpdateContent();
            Assert.Equal(shown, view.text!.Content);
            Assert.Equal(0.2f, view.perSecond);
        }
    }

    /// <summary>
    /// Unlike the count view, this one drops the fraction: 9.9 shows as 00:09 and 3.99 as 3. With
    /// format on, 75 splits into 1 minute and 15 seconds.
    /// </summary>
    [Theory]
    [InlineData(75f, true, "01:15")]
    [InlineData(9.9f, true, "00:09")]
    [InlineData(600f, true, "10:00")]
    [InlineData(12.7f, false, "12")]
    [InlineData(3.99f, false, "3")]
    public void SetUp_ShowsMinutesAndSeconds_OrTheWholeSeconds(float total, bool format, string shown)
    {
        var (host, view, _) = Start<UITimerView>();
        using (host)
        {
            // Puts the text in the state a faded pulse can leave, small and invisible; SetUp has
            // to bring back full scale and opacity or the new count would not be seen.
            view.text!.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
            view.text.Color = view.text.Color.WithAlpha(0f);
            view.SetUp(total, null, format);
            Assert.Equal(shown, view.text.Content);
            Assert.Equal(1f, view.text.Transform.LocalScale.X);
            Assert.Equal(1f, view.text.Color.A);
            Assert.True(view.timeStart);
            Assert.Equal(total, view.timeHas);
        }
    }

    [Theory]
    [InlineData(3f, 10f, true)]   // "00:03" at once, then "00:02" with 2.8 s left, within the last 10
    [InlineData(20f, 10f, false)] // "00:19" appears with 19.8 s left
    public void TheTimerView_PulsesItsTextToOneAndAFifth_OnlyInTheLastSeconds(float total, float lastSecond, bool pulses)
    {
        var (host, view, _) = Start<CountedTimerView>(lastSecond);
        using (host)
        {
            // The text set up from "--" is already a change, so a count set up within the last seconds pulses at once.
            view.SetUp(total, null, format: true);
            Assert.Equal(pulses ? 1 : 0, view.Pulses);
            string first = view.text!.Content;
            // Waits for the next change of text, which is the only moment a further pulse can
            // come.
            host.StepUntil(() => view.text.Content != first, maxFrames: 100);
            Assert.Equal(pulses ? 2 : 0, view.Pulses);
            // The pulse grows and shrinks again, so the largest scale over 20 frames is kept; a
            // single reading could miss the top. The comparison is to one decimal.
            float peak = 0f;
            for (int frame = 0; frame < 20; frame++)
            {
                host.Step(1);
                peak = MathF.Max(peak, view.text.Transform.LocalScale.X);
            }
            Assert.Equal(pulses ? 1.2f : 1f, peak, 1);
            host.StepSeconds(0.1f);
            Assert.Equal(1f, view.text.Transform.LocalScale.X, 3);
        }
    }

    [Fact]
    public void ACountViewPulse_FlashesTheSecondIn_ThenFadesAndShrinksIt()
    {
        var (host, view, _) = Start<UITimerCountView>();
        using (host)
        {
            // Starting invisible and at 0.3 scale means the full values read below can only come
            // from the pulse.
            view.text!.Color = view.text.Color.WithAlpha(0f);
            view.text.Transform.LocalScale = new System.Numerics.Vector3(0.3f);
            view.Pressing();
            host.StepSeconds(0.15f);
            Assert.Equal(1f, view.text!.Color.A, 3);
            Assert.Equal(1f, view.text.Transform.LocalScale.X, 3);
            // The fade waits half a second after the flash-in ends.
            host.StepSeconds(0.3f);
            Assert.Equal(1f, view.text.Color.A, 3);
            // At 0.95 s the wait is over and the fade has run: the text is nearly invisible and at
            // half its size.
            host.StepSeconds(0.5f);
            Assert.True(view.text.Color.A < 0.05f, $"{view.text.Color.A}");
            Assert.Equal(0.5f, view.text.Transform.LocalScale.X, 2);
        }
    }

    [Fact]
    public void ANewSetUp_RestartsTheCount_WithTheNewCallback()
    {
        var (host, view, shows) = Start<UITimerCountView>();
        using (host)
        {
            int first = 0, second = 0;
            view.SetUp(1f, () => first++, format: false);
            host.StepSeconds(0.5f);
            // Replaces the count halfway. The first would have ended at 1.0 s, the second ends at
            // 1.5 s.
            view.SetUp(1f, () => second++, format: false);
            // At 1.3 s the first count's end has passed without its callback, and the second is
            // still running; at 1.7 s only the second has called back.
            host.StepSeconds(0.8f);
            Assert.Equal((0, 0), (first, second));
            Assert.True(view.timeStart);
            host.StepSeconds(0.4f);
            Assert.Equal((0, 1), (first, second));
            // The replaced count sends no hide event: two shows are followed by a single hide.
            Assert.Equal(new[] { true, true, false }, shows.Shows);

            // A view whose count has finished can be set up again, and it calls the callback given
            // this time.
            view.SetUp(0.5f, () => first++, format: false);
            host.StepSeconds(1f);
            Assert.Equal((1, 1), (first, second));
        }
    }
}
