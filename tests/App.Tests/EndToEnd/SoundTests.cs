using System.Buffers.Binary;
using Xunit;

namespace App.Tests.EndToEnd;

public class SoundTests
{
    /// <summary>The left channel of a 16-bit stereo WAV file, with its sample rate.</summary>
    internal static (int Rate, short[] Left) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        var left = new short[data / 4];
        for (int i = 0; i < left.Length; i++)
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4));
        return (rate, left);
    }

    /// <summary>Root-mean-square level of one window of samples, as a fraction of full scale.</summary>
    internal static double Level(short[] samples, int from, int count)
    {
        double sum = 0;
        int end = Math.Min(samples.Length, from + count);
        for (int i = from; i < end; i++)
            sum += (double)samples[i] * samples[i];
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
        var result = AppProcess.Run(["--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir, "--audio-out", wav], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains("Recording the game's sound to", result.Output, StringComparison.Ordinal);

        var (rate, left) = ReadWav(wav);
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
    public void A_recording_that_cannot_be_written_stops_the_run_and_says_why()
    {
        var result = AppProcess.Run(["--headless", "--seconds", "1", "--data-dir", AppProcess.TempDirectory(), "--audio-out", "/nonexistent-goldkeep-folder/run.wav"], withDisplay: false);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Cannot write the sound to /nonexistent-goldkeep-folder/run.wav", result.All, StringComparison.Ordinal);
    }
}
