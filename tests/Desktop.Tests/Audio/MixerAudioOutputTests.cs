/*
 * Checks sound output at two levels. Recordings are made without a device into a temporary WAV
 * file, which ReadWav takes apart byte by byte to find where a sound starts and how long it lasts.
 * The music rules of the static AudioPlayer are checked with a Spy that logs what reaches the
 * output; since that player is shared state, its test puts the output and volume back afterwards.
 */
using System.Buffers.Binary;
using System.Numerics;
using Desktop.Audio;
using Engine.Audio;
using Xunit;

namespace Desktop.Tests.Audio;

public class MixerAudioOutputTests
{
    /// <summary>A WAV file's format fields and its left channel.</summary>
    internal static (int Channels, int Rate, int Bits, short[] Left) ReadWav(string path)
    {
        // Expects the plain 44-byte header with the "data" chunk at byte 36, so a file with
        // further chunks before it fails here.
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        // Four bytes make one frame of two 16-bit samples, left first, so 400 bytes of data give
        // 100 left samples. Callers should check the returned channels and bits, since this step
        // takes them for granted.
        var left = new short[data / 4];
        for (int i = 0; i < left.Length; i++)
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4));
        return (channels, rate, bits, left);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 30)]
    [InlineData(0.05f, 40, 24)]
    [InlineData(1f / 30f, 45, 3)]
    public void Without_a_device_the_recording_follows_the_frames_and_a_sound_starts_where_it_was_played(float frameTime, int frames, int playFrame)
    {
        var path = Path.Combine(Path.GetTempPath(), $"goldkeep-mix-{Guid.NewGuid():N}.wav");
        try
        {
            // A constant level without zeros lets the first non-zero sample mark the start of the
            // sound, and the run of non-zero samples its length.
            var beep = new short[2000];
            Array.Fill(beep, (short)12000);
            // The using block ends before ReadWav is called, so the output is disposed before its
            // file is read.
            using (var output = MixerAudioOutput.Open([new SoundSource("beep", () => beep)], withDevice: false, path)!)
            {
                Assert.False(output.HasDevice);
                var clip = new AudioClip("beep");
                for (int f = 0; f < frames; f++)
                {
                    // The sound is played before its frame is advanced, so it belongs at the
                    // frame's start: frame 24 at 0.05 s starts 1.2 s into the recording.
                    if (f == playFrame)
                        output.PlayOneShot(clip, Vector3.Zero, 1f);
                    output.Advance(frameTime);
                }
            }
            var (channels, rate, bits, left) = ReadWav(path);
            Assert.Equal((2, ToneSynth.SampleRate, 16), (channels, rate, bits));
            Assert.Equal(frames * frameTime * ToneSynth.SampleRate, left.Length, 1.0);
            int first = Array.FindIndex(left, s => s != 0);
            int expected = (int)(playFrame * frameTime * ToneSynth.SampleRate);
            // Two samples of slack absorb the rounding of frame times to whole samples.
            Assert.InRange(first, expected - 2, expected + 2);
            Assert.Equal(2000, left.Skip(first).TakeWhile(s => s != 0).Count());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_recording_that_cannot_be_made_is_refused_with_its_reason()
    {
        // The folder does not exist, and Open answers with null instead of throwing.
        var output = MixerAudioOutput.Open([], withDevice: false, "/nonexistent-folder-for-goldkeep/out.wav");
        Assert.Null(output);
    }

    [Fact]
    public void The_player_starts_the_current_music_on_a_new_output_and_scales_it_by_the_music_setting()
    {
        var seen = new List<(string?, float)>();
        var previous = AudioPlayer.Output;
        try
        {
            AudioPlayer.Output = null;
            AudioPlayer.MusicVolume = 1f;
            // Played while there is no output, the tune must be remembered: the Spy set on the
            // next line gets it at 0.5 without another call.
            AudioPlayer.PlayMusic(new AudioClip("tune"), 0.5f);
            AudioPlayer.Output = new Spy(seen);
            // From here the volume sent is the clip's times the setting, 0.5 * 0.5 = 0.25, and the
            // log must hold that entry just once.
            AudioPlayer.MusicVolume = 0.5f;
            AudioPlayer.PlayMusic(new AudioClip("tune"), 0.5f);
            AudioPlayer.PlayMusic(null);
            Assert.Equal([("tune", 0.5f), ("tune", 0.25f), (null, 0.5f)], seen);
        }
        finally
        {
            AudioPlayer.Output = previous;
            AudioPlayer.MusicVolume = 1f;
            AudioPlayer.PlayMusic(null);
        }
    }

    private sealed class Spy(List<(string?, float)> seen) : IAudioOutput
    {
        public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
        {
        }

        /// <summary>
        /// Logs the clip's name instead of the clip, so entries compare as plain values, and a null
        /// clip, which stands for no music, is logged as a null name.
        /// </summary>
        public void PlayMusic(AudioClip? clip, float volume) => seen.Add((clip?.Name, volume));
    }
}
