using Desktop.Audio;
using Engine.Audio;
using Xunit;

namespace Desktop.Tests.Audio;

public class ToneSynthTests
{
    [Theory]
    [InlineData(AudioClip.Names.Shot)]
    [InlineData(AudioClip.Names.Coin)]
    [InlineData(AudioClip.Names.Payment)]
    [InlineData(AudioClip.Names.Build)]
    [InlineData(AudioClip.Names.Hit)]
    [InlineData(AudioClip.Names.Win)]
    [InlineData(AudioClip.Names.Loss)]
    public void Every_clip_is_short_audible_and_starts_and_ends_quietly(string name)
    {
        var samples = ToneSynth.Synthesise(name);
        Assert.NotNull(samples);
        Assert.InRange(samples.Length, ToneSynth.SampleRate / 20, ToneSynth.SampleRate);
        Assert.True(samples.Max(s => Math.Abs((int)s)) > short.MaxValue / 5, "too quiet");
        Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, "would click");
    }

    [Fact]
    public void Clips_differ_and_repeat_identically()
    {
        Assert.Equal(ToneSynth.Synthesise(AudioClip.Names.Hit), ToneSynth.Synthesise(AudioClip.Names.Hit));
        Assert.NotEqual(ToneSynth.Synthesise(AudioClip.Names.Coin), ToneSynth.Synthesise(AudioClip.Names.Payment));
        Assert.Null(ToneSynth.Synthesise("no such clip"));
    }
}
