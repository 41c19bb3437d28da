/*
 * Checks the game's sounds by their raw samples, without playing them, and that the desktop
 * settings carry the app's title, screenshot names, time limit and sound list. The sound tests
 * look entries up by name in GameSounds.All.
 */
using Goldkeep.Composition;
using Goldkeep.Options;
using Xunit;

namespace App.Tests.Composition;

public class GameSoundsTests
{
    [Theory]
    [InlineData(GameSounds.Shot)]
    [InlineData(GameSounds.TowerShot)]
    [InlineData(GameSounds.Coin)]
    [InlineData(GameSounds.Payment)]
    [InlineData(GameSounds.Build)]
    [InlineData(GameSounds.Hit)]
    [InlineData(GameSounds.Win)]
    [InlineData(GameSounds.Loss)]
    public void Every_sound_is_short_audible_and_starts_and_ends_quietly(string name)
    {
        var samples = GameSounds.All.Single(s => s.Name == name).Samples();
        // The length must lie between a twentieth of a second and one second.
        Assert.InRange(samples.Length, Desktop.Audio.ToneSynth.SampleRate / 20, Desktop.Audio.ToneSynth.SampleRate);
        // The peak must pass 6553, a fifth of full scale; widening to int first keeps Math.Abs
        // from overflowing on the lowest short.
        Assert.True(samples.Max(s => Math.Abs((int)s)) > short.MaxValue / 5, "too quiet");
        // A waveform that starts or stops far from zero jumps against the silence around it, which
        // is heard as a click.
        Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, "would click");
    }

    [Fact]
    public void Sounds_have_distinct_names_differ_and_repeat_identically()
    {
        Assert.Equal(GameSounds.All.Count, GameSounds.All.Select(s => s.Name).Distinct().Count());
        var hit = GameSounds.All.Single(s => s.Name == GameSounds.Hit);
        // Compared sample by sample, so two calls must give identical contents.
        Assert.Equal(hit.Samples(), hit.Samples());
        Assert.NotEqual(GameSounds.All.Single(s => s.Name == GameSounds.Coin).Samples(), GameSounds.All.Single(s => s.Name == GameSounds.Payment).Samples());
    }

    [Fact]
    public void The_window_gets_the_game_s_title_sounds_and_screenshot_names_from_the_app()
    {
        var settings = AppRunner.DesktopSettingsFor(new AppOptions { Seconds = 3f }, "/data");
        Assert.Equal("Goldkeep", settings.Title);
        Assert.Equal("goldkeep", settings.ScreenshotPrefix);
        Assert.Equal("/data", settings.ScreenshotDirectory);
        Assert.Same(GameSounds.All, settings.Sounds);
        Assert.Equal(3f, settings.Seconds);
    }
}
