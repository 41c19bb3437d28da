/*
 * Has the game write its sound to a WAV file with --audio-out and measures that file, so no
 * loudspeaker is needed. ReadWav takes one channel out of the recording and Level gives the
 * loudness of a stretch of it. The music tests look at the recording alone, while the event and
 * sting tests also read the --trace log and use its times to find where in the recording a sound
 * must be. Those two set the music volume to 0 first, since a running loop would hide a missing
 * sound.
 */
using System.Buffers.Binary;
using Xunit;

namespace App.Tests.EndToEnd;

public class SoundTests
{
    /// <summary>The left channel of a 16-bit stereo WAV file, with its sample rate.</summary>
    internal static (int Rate, short[] Left) ReadWav(string path) => ReadWav(path, channel: 0);

    /// <summary>One channel (0 left, 1 right) of a 16-bit stereo WAV file, with its sample rate.</summary>
    internal static (int Rate, short[] Samples) ReadWav(string path, int channel)
    {
        var bytes = File.ReadAllBytes(path);
        // The fields are read at fixed offsets, which holds only for a plain 44-byte header:
        // channels at 22, rate at 24, bits at 34, data size at 40.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        // The data must fill the rest of the file exactly, so a header with a wrong size or
        // further chunks fails here.
        Assert.Equal(bytes.Length - 44, data);
        // A moment takes 4 bytes, one 2-byte sample for each side. For the right channel, sample 2
        // lies at 44 + 8 + 2 = 54.
        var left = new short[data / 4];
        for (int i = 0; i < left.Length; i++)
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4 + channel * 2));
        return (rate, left);
    }

    /// <summary>Root-mean-square level of one window of samples, as a fraction of full scale.</summary>
    internal static double Level(short[] samples, int from, int count)
    {
        double sum = 0;
        // A window that runs past the recording is cut short, and the mean is taken over the
        // samples really read.
        int end = Math.Min(samples.Length, from + count);
        for (int i = from; i < end; i++)
            sum += (double)samples[i] * samples[i];
        // The lower limit of 1 avoids dividing by zero: a window starting at or beyond the end has
        // level 0. Samples that are all 16384 give about 0.5.
        return Math.Sqrt(sum / Math.Max(1, end - from)) / short.MaxValue;
    }

    [Theory]
    [InlineData(1, 3f)]
    [InlineData(2, 2f)]
    [InlineData(3, 2.5f)]
    public void A_headless_run_records_its_level_s_music_for_as_long_as_it_plays(int level, float seconds)
    {
        var dir = AppProcess.TempDirectory();
        var wav = Path.Combine(dir, "run.wav");
        // The invariant culture keeps the decimal point, so that 2.5 is not passed as "2,5" on
        // some machines.
        var result = AppProcess.Run(["--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir, "--audio-out", wav], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains("Recording the game's sound to", result.Output, StringComparison.Ordinal);

        var (rate, left) = ReadWav(wav);
        // The length may be off by a twentieth of a second: at 48000 Hz, 2.5 s means 120000
        // samples, give or take 2400.
        Assert.Equal(seconds * rate, left.Length, rate * 0.05);
        // Quiet but there, every half second of the run: a loop, not a one-off.
        for (int at = 0; at + rate / 2 <= left.Length; at += rate / 2)
            Assert.InRange(Level(left, at, rate / 2), 0.004, 0.25);
    }

    [Fact]
    public void Each_level_plays_its_own_music()
    {
        var first = Record(1);
        var second = Record(2);
        var third = Record(3);
        // The arrays are compared by content. All three pairs are needed, because the first and
        // third could be equal while both differ from the second.
        Assert.NotEqual(first, second);
        Assert.NotEqual(second, third);
        Assert.NotEqual(first, third);

        static short[] Record(int level)
        {
            var dir = AppProcess.TempDirectory();
            var wav = Path.Combine(dir, "music.wav");
            var result = AppProcess.Run(["--headless", "--seconds", "1", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir, "--audio-out", wav], withDisplay: false);
            Assert.True(result.ExitCode == 0, result.All);
            return ReadWav(wav).Left;
        }
    }

    [Fact]
    public void Every_shot_death_build_pickup_payment_and_blow_to_the_base_in_the_log_is_heard_at_its_moment()
    {
        var dir = AppProcess.TempDirectory();
        var wav = Path.Combine(dir, "fight.wav");
        var trace = Path.Combine(dir, "fight.jsonl");
        // The music turned off in the player's settings: every event must then sound above silence.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "musicVolume": 0 }""");
        // The log and the sound come from the same run, so a time in one can be looked up in the
        // other.
        var result = AppProcess.Run(["--headless", "--autoplay", "--level", "3", "--seconds", "40", "--seed", "5", "--data-dir", dir, "--reset", "--trace", trace, "--audio-out", wav], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        var (rate, left) = ReadWav(wav, channel: 0);
        var right = ReadWav(wav, channel: 1).Samples;
        // Either side: a sound panned hard away from one speaker is still heard in the other.
        double Loudness(int from, int count) => Math.Max(Level(left, from, count), Level(right, from, count));

        // With the music silenced by the settings, stretches of the run are quiet: the loop would never let them be.
        double quietest = double.MaxValue;
        for (int at = 0; at + rate / 4 <= left.Length; at += rate / 4)
            quietest = Math.Min(quietest, Loudness(at, rate / 4));
        Assert.True(quietest < 1e-4, $"the music should be off, but the quietest quarter second has level {quietest}");
        var heard = new Dictionary<string, (int Events, int Heard)>();
        // No comparison with NaN is true, so the first base event only sets the starting health.
        // Readings of 100, 80, 80 count as one blow.
        double lastBase = double.NaN;
        foreach (var line in File.ReadLines(trace))
        {
            using var json = System.Text.Json.JsonDocument.Parse(line);
            var e = json.RootElement;
            string name = e.GetProperty("event").GetString()!;
            double t = e.GetProperty("t").GetDouble();
            if (name == "base")
            {
                double health = e.GetProperty("health").GetDouble();
                bool blow = health < lastBase;
                lastBase = health;
                if (!blow)
                    continue;
            }
            else if (name is not ("shot" or "death" or "build" or "pickup" or "pay"))
            {
                continue;
            }
            // The window runs from 40 ms before the event to 100 ms after it. At 48000 Hz an event
            // at 2 s is sought in about 6720 samples from 94080 on.
            int from = (int)((t - 0.04) * rate), count = (int)(0.14 * rate);
            // An event in the first 40 ms would give a negative start, which Level cannot index.
            bool loud = Loudness(Math.Max(0, from), count) > 0.01;
            // A name not seen before yields (0, 0), so counting needs no separate first case.
            var (events, ok) = heard.GetValueOrDefault(name);
            heard[name] = (events + 1, ok + (loud ? 1 : 0));
        }
        // A tower's shot lands at once, so its thump is never alone in the mix: the towers' own test hears it.
        foreach (var wanted in new[] { "shot", "death", "base", "build", "pickup", "pay" })
            Assert.True(heard.ContainsKey(wanted), $"the run should shoot, kill, lose base health, build, pick up and pay: it only did {string.Join(", ", heard.Keys)}");
        // One unheard event is enough to fail. Kinds that did not occur have no entry here, which
        // is why their presence is checked first.
        foreach (var (name, (events, ok)) in heard)
            Assert.True(ok == events, $"{name}: heard {ok} of {events}");
    }

    [Theory]
    [InlineData("win", "--autoplay", 50)]
    // The run stops at the loss; the recording goes on long enough for the sting to be heard out.
    [InlineData("loss", "--autoplay-no-build", 60)]
    public void The_end_of_a_level_sounds_its_sting_after_the_last_blow_has_died_away(string end, string player, int seconds)
    {
        var dir = AppProcess.TempDirectory();
        var wav = Path.Combine(dir, "end.wav");
        var trace = Path.Combine(dir, "end.jsonl");
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "musicVolume": 0 }""");
        var result = AppProcess.Run(["--headless", player, "--level", "1", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5", "--data-dir", dir, "--reset", "--trace", trace, "--audio-out", wav], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        // NaN stands for "not found", as 0 would be a possible time.
        double at = double.NaN;
        foreach (var line in File.ReadLines(trace))
        {
            using var json = System.Text.Json.JsonDocument.Parse(line);
            if (json.RootElement.GetProperty("event").GetString() == end)
            {
                at = json.RootElement.GetProperty("t").GetDouble();
                // The first matching event counts, and the rest of the log is not read.
                break;
            }
        }
        Assert.False(double.IsNaN(at), $"the run should end in a {end}: {result.All}");
        var (rate, left) = ReadWav(wav, channel: 0);
        var right = ReadWav(wav, channel: 1).Samples;
        // Sound through the whole first half second and more: longer than any blow, shot or coin rings.
        for (double from = at + 0.05; from < at + 0.6; from += 0.1)
        {
            // Six windows of a tenth of a second follow one another from 0.05 s to 0.65 s after
            // the end, so a gap in the sting shows up as one quiet window.
            int start = (int)(from * rate), count = rate / 10;
            // Checked before measuring, because Level shortens a window at the end of the
            // recording and could pass on the few samples left.
            Assert.True(start + count <= left.Length, $"the recording stops {left.Length / (double)rate:0.00} s in, before the {end} at {at:0.00} s has sounded");
            // The louder side counts, so a sting heard from one speaker only is enough.
            double level = Math.Max(Level(left, start, count), Level(right, start, count));
            Assert.True(level > 0.01, $"{end} at {at:0.00} s: silent {from - at:0.00} s after it (level {level})");
        }
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_the_run_and_says_why()
    {
        var result = AppProcess.Run(["--headless", "--seconds", "1", "--data-dir", AppProcess.TempDirectory(), "--audio-out", "/nonexistent-goldkeep-folder/run.wav"], withDisplay: false);
        // This failure gives exit code 1, and the message must name the path that was asked for.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Cannot write the sound to /nonexistent-goldkeep-folder/run.wav", result.All, StringComparison.Ordinal);
    }
}
