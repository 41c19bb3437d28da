using Xunit;

namespace Desktop.Tests;

public class FramePacerTests
{
    // A software GL on a manual clock: the pixels of a flushed frame are done `raster` seconds after the flush, and
    // the swap waits for them.
    private sealed class FakeWindow(double raster = 0) : IFrameWindow
    {
        private double now, flushedAt;

        public double Raster { get; set; } = raster;

        public List<string> Calls { get; } = new();

        public void Advance(double seconds) => now += seconds;

        public void Mark(string call) => Calls.Add(call);

        public void Flush()
        {
            flushedAt = now;
            Calls.Add("flush");
        }

        public void Swap()
        {
            now = Math.Max(now, flushedAt + Raster);
            Calls.Add("swap");
        }

        public void PollEvents() => Calls.Add("poll");

        public double Now() => now;

        public void Wait(double seconds) => now += seconds;
    }

    // One frame in the window's order: events, step, the frame before shown, drawing, hand-over.
    private static void Frame(FramePacer pacer, FakeWindow window, double step, double draw)
    {
        pacer.BeginFrame();
        window.Mark("step");
        window.Advance(step);
        pacer.Present();
        window.Advance(draw);
        pacer.Submit();
    }

    [Theory]
    [InlineData(true, "poll step flush | poll step swap flush | poll step swap flush | swap")]
    [InlineData(false, "poll step flush swap | poll step flush swap | poll step flush swap |")]
    public void Each_frame_is_shown_once_after_its_draw_calls_and_with_the_overlap_after_the_next_step(bool overlap, string expected)
    {
        var window = new FakeWindow();
        var pacer = new FramePacer(window, overlap);
        var frames = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Frame(pacer, window, 0.004, 0.002);
            frames.Add(string.Join(' ', window.Calls));
            window.Calls.Clear();
        }
        pacer.Present();
        frames.Add(string.Join(' ', window.Calls));
        Assert.Equal(expected, string.Join(" | ", frames).TrimEnd());
        Assert.Equal(3, pacer.FramesShown);
        Assert.False(pacer.Pending);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_time_is_the_time_from_one_frame_start_to_the_next(bool overlap)
    {
        var window = new FakeWindow();
        var pacer = new FramePacer(window, overlap);
        double[] steps = [0.010, 0.020, 0.015, 0.005];
        var seen = new List<float>();
        foreach (var step in steps)
        {
            pacer.BeginFrame();
            seen.Add(pacer.FrameTime);
            window.Advance(step);
            pacer.Present();
            pacer.Submit();
        }
        Assert.Equal([0f, 0.010f, 0.020f, 0.015f], seen);
    }

    [Theory]
    // overlap, frame cap, step, draw, raster seconds; steady frame period; stepping while the frame before is drawn
    [InlineData(false, 0, 0.005, 0.002, 0.013, 0.020, false)]
    [InlineData(true, 0, 0.005, 0.002, 0.013, 0.015, true)]
    // The rasteriser waits for a long step: the overlap hides the rasterising instead.
    [InlineData(true, 0, 0.013, 0.002, 0.005, 0.015, true)]
    // Late for the cap without the overlap, in time with it.
    [InlineData(true, 60, 0.005, 0.002, 0.013, 1.0 / 60, true)]
    // Time to spare for the step as well: shown as soon as drawn, at the cap.
    [InlineData(true, 60, 0.002, 0.002, 0.004, 1.0 / 60, false)]
    [InlineData(false, 60, 0.002, 0.002, 0.004, 1.0 / 60, false)]
    // Too slow for the cap either way.
    [InlineData(true, 120, 0.005, 0.002, 0.013, 0.015, true)]
    public void Frames_keep_the_cap_and_overlap_only_where_it_pays(bool overlap, int cap, double step, double draw, double raster, double period, bool overlapped)
    {
        var window = new FakeWindow(raster);
        var pacer = new FramePacer(window, overlap) { FrameCap = cap };
        for (int i = 0; i < 20; i++)
            Frame(pacer, window, step, draw);
        pacer.BeginFrame();
        Assert.Equal(period, pacer.FrameTime, 1e-6);
        Assert.Equal(overlapped, pacer.Pending);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 60)]
    [InlineData(false, 60)]
    public void Pacing_a_frame_allocates_nothing(bool overlap, int cap)
    {
        var window = new FakeWindow(0.010);
        window.Calls.Capacity = 1000;
        var pacer = new FramePacer(window, overlap) { FrameCap = cap };
        Frame(pacer, window, 0.004, 0.004);
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 100; i++)
            Frame(pacer, window, 0.004, 0.004);
        Assert.Equal(0, meter.Stop());
    }

    [Fact]
    public void Frames_that_turn_late_for_the_cap_overlap_again()
    {
        var window = new FakeWindow(0.004);
        var pacer = new FramePacer(window, overlap: true) { FrameCap = 60 };
        for (int i = 0; i < 10; i++)
            Frame(pacer, window, 0.002, 0.002);
        Assert.False(pacer.Pending);
        // The crowd grows: stepping, drawing and rasterising take more than the cap's period one after the other.
        window.Raster = 0.008;
        for (int i = 0; i < 10; i++)
            Frame(pacer, window, 0.008, 0.004);
        Assert.True(pacer.Pending);
        pacer.BeginFrame();
        Assert.Equal(1.0 / 60, pacer.FrameTime, 1e-6);
    }
}
