/*
 * Checks how FrameClock turns the real time between drawn frames into whole game frames of one
 * fixed length. Each test builds a HeadlessHost, puts a clock on its engine, passes real seconds
 * to Advance, then reads the frame counts and the static Time state. Small behaviours and a stick
 * source record what the game saw, so fixed steps, key presses and feed calls can be counted.
 */
using System.Numerics;
using Autoplay;
using Engine;
using Engine.Hosting;
using Goldkeep.Composition;
using Xunit;

namespace App.Tests.Composition;

public class FrameClockTests
{
    private const float Frame = HeadlessLoop.FrameTime;

    private sealed class FixedCounter : Behaviour
    {
        /// <summary>
        /// Static because the test keeps no reference to the component it loads; the count outlives
        /// a case, so each case zeroes it before loading.
        /// </summary>
        public static int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    private sealed class Times : IStickSource
    {
        public List<float> Seen { get; } = new();

        public Vector2 Stick(float now, Vector2 sampled)
        {
            Seen.Add(now);
            return sampled;
        }
    }

    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(2f, 60, 30)]
    [InlineData(4f, 60, 60)]
    [InlineData(10f, 60, 120)]
    [InlineData(10f, 144, 144)]
    [InlineData(2.5f, 30, 60)]
    public void Each_drawn_frame_runs_whole_game_frames_speed_times_real_time_and_no_fixed_step_is_cut(float speed, int drawnPerSecond, int draws)
    {
        using var host = new HeadlessHost(Frame);
        FixedCounter.Steps = 0;
        host.Load(static () => new GameObject("Counter").AddComponent<FixedCounter>());
        var times = new Times();
        var clock = new FrameClock(host.Engine, new StickFeed(times));
        GameSpeed.Current = speed;
        for (int i = 0; i < draws; i++)
            clock.Advance(1f / drawnPerSecond);

        double real = draws / (double)drawnPerSecond;
        // At speed 2 and 60 draws a second, 30 draws are 0.5 s real, so 1 s of game time and 60
        // frames.
        long expected = (long)Math.Round(real * speed / Frame);
        // One frame fewer passes, since float rounding can leave the last one just short of due;
        // one too many fails.
        Assert.InRange(clock.Frames, expected - 1, expected);
        Assert.Equal(clock.Frames, times.Seen.Count);
        // Every game frame is as long as a headless one, and the fixed clock keeps up with game time.
        Assert.Equal(clock.Frames * (double)Frame, Time.SinceStart, 3);
        for (int i = 1; i < times.Seen.Count; i++)
            Assert.Equal(Frame, times.Seen[i] - times.Seen[i - 1], 3);
        // The small addend stops a float sum just under a step boundary from losing a step: 1 s
        // must give 50 steps, not 49.
        Assert.Equal((int)Math.Floor(Time.SinceStart / 0.02 + 1e-4), FixedCounter.Steps);
    }

    [Fact]
    public void A_machine_too_slow_for_the_speed_gets_a_slower_game_not_longer_frames()
    {
        using var host = new HeadlessHost(Frame);
        var clock = new FrameClock(host.Engine, new StickFeed());
        GameSpeed.Current = 10f;
        Assert.Equal(FrameClock.MaxFramesPerDraw, clock.Advance(0.2f));
        Assert.Equal(FrameClock.MaxFramesPerDraw, clock.Advance(5f));
        Assert.Equal(2 * FrameClock.MaxFramesPerDraw * (double)Frame, Time.SinceStart, 3);
        // Time beyond the cap is dropped, not owed: a normal draw right after the 5 s one runs
        // only its own 10 frames.
        Assert.Equal(10, clock.Advance(1f / 60f));
    }

    [Fact]
    public void Paused_frames_run_no_game_time_and_ask_the_feed_nothing()
    {
        using var host = new HeadlessHost(Frame);
        var times = new Times();
        var clock = new FrameClock(host.Engine, new StickFeed(times));
        Input.Joystick = new Vector2(1f, 0f);
        clock.Advance(1f / 60f);
        Time.TimeScale = 0f;
        Input.Joystick = new Vector2(0f, -1f);
        int frame = Time.FrameCount;
        Assert.Equal(0, clock.Advance(1f / 60f));
        // The engine still runs one frame while paused, with real unscaled time, but the feed is
        // not asked again.
        Assert.Equal(frame + 1, Time.FrameCount);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
        Assert.Single(times.Seen);
        Assert.Equal(Frame, Time.SinceStart, 4);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_press_counts_once_at_x10_and_is_not_lost_in_a_drawn_frame_that_runs_no_game_frame()
    {
        using var host = new HeadlessHost(Frame);
        int seen = 0;
        host.Load(() => new GameObject("Watcher").AddComponent<PressWatcher>().Seen = () => seen++);
        var clock = new FrameClock(host.Engine, new StickFeed());
        GameSpeed.Current = 10f;
        Input.BeginControls();
        Input.SetControl(InputControl.Key('Q'), down: true, pressed: true);
        Assert.Equal(10, clock.Advance(1f / 60f));
        Assert.Equal(1, seen);
        Assert.True(Input.IsDown(InputControl.Key('Q')));

        GameSpeed.Current = 1f;
        Input.BeginControls();
        Input.SetControl(InputControl.Key('Q'), down: false, pressed: true);
        float before = Time.SinceStart;
        // Only a quarter of a game frame is due, so none runs, yet Update still sees the tap while
        // game time stands still.
        Assert.Equal(0, clock.Advance(1f / 240f));
        Assert.Equal(2, seen);
        Assert.Equal(before, Time.SinceStart);
    }

    private sealed class PressWatcher : Behaviour
    {
        public Action? Seen;

        protected override void Update()
        {
            if (Input.WasPressed(InputControl.Key('Q')))
                Seen?.Invoke();
        }
    }

    [Fact]
    public void A_limit_of_game_seconds_stops_the_frames_there_at_any_speed()
    {
        using var host = new HeadlessHost(Frame);
        var clock = new FrameClock(host.Engine, new StickFeed(), seconds: 1f);
        GameSpeed.Current = 10f;
        // Twenty draws at x10 would ask for 200 frames; the 1 s limit is reached after six, and
        // later calls add none.
        for (int i = 0; i < 20; i++)
            clock.Advance(1f / 60f);
        Assert.Equal(60, clock.Frames);
        Assert.Equal(1f, Time.SinceStart, 3);
    }
}
