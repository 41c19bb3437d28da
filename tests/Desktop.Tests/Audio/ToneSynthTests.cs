/*
 * Checks rendered tones through the sample buffer alone: its length, its silent ends, its clamped
 * middle and its repeatability.
 */
using Desktop.Audio;
using Xunit;

namespace Desktop.Tests.Audio;

public class ToneSynthTests
{
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.2f, 3f)]
    public void Render_LastsItsLength_FadesBothEnds_AndClampsTheLevel(float seconds, float level)
    {
        var samples = ToneSynth.Render(seconds, (t, i) => level);
        Assert.Equal((int)(seconds * ToneSynth.SampleRate), samples.Length);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        short full = (short)(Math.Clamp(level, -1f, 1f) * short.MaxValue);
        // The middle lies clear of both fades, so it carries the level itself: 3 is clamped to 1
        // and gives 32767, while -1 gives -32767.
        Assert.Equal(full, samples[samples.Length / 2]);
    }

    [Fact]
    public void Render_PassesTimeAndIndex_AndNoiseRepeats()
    {
        var samples = ToneSynth.Render(0.5f, static (t, i) => ToneSynth.Noise(i) * ToneSynth.Decay(t, 0.5f));
        Assert.Equal(samples, ToneSynth.Render(0.5f, static (t, i) => ToneSynth.Noise(i) * ToneSynth.Decay(t, 0.5f)));
        // Widening to int first matters because Math.Abs throws for a short of -32768.
        Assert.True(samples.Take(samples.Length / 4).Max(s => Math.Abs((int)s)) > samples.Skip(3 * samples.Length / 4).Max(s => Math.Abs((int)s)), "decay should quieten the end");
        Assert.NotEqual(ToneSynth.Noise(1), ToneSynth.Noise(2));
    }
}
