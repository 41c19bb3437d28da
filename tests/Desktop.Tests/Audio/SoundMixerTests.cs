/*
 * Drives SoundMixer without any audio device: each test registers short arrays of known samples,
 * plays them by name and reads the numbers that Mix writes. The buffers hold left and right
 * samples in turn, and each call to Mix carries on where the last one stopped.
 */
using Desktop.Audio;
using Xunit;

namespace Desktop.Tests.Audio;

public class SoundMixerTests
{
    private static short[] Constant(int count, short level)
    {
        var s = new short[count];
        Array.Fill(s, level);
        return s;
    }

    private static SoundMixer Mixer(params (string Name, short[] Samples)[] sounds) =>
        new(sounds.Select(s => new SoundSource(s.Name, () => s.Samples)).ToList());

    /// <summary>
    /// Equal power means that the squares of both sides add up to one: in the centre each gets
    /// 0.7071, so 10000 becomes about 7071. A pan of 3 must act like 1, fully right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.7071f, 0.7071f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    [InlineData(1f, 0.5f, 0f, 0.5f)]
    [InlineData(3f, 1f, 0f, 1f)]
    public void A_one_shot_sounds_once_for_its_length_panned_with_equal_power(float pan, float volume, float left, float right)
    {
        var mixer = Mixer(("beep", Constant(100, 10000)));
        mixer.Play("beep", volume, pan);
        // Room for 150 frames, 50 more than the sound has. Frame i sits at 2 * i and 2 * i + 1, so
        // frame 99 is the last with sound and frame 100 must be silent.
        var out1 = new short[2 * 150];
        mixer.Mix(out1);
        Assert.Equal(10000 * left, out1[0], 1f);
        Assert.Equal(10000 * right, out1[1], 1f);
        Assert.Equal(out1[2 * 99], out1[0]);
        Assert.Equal(0, out1[2 * 100]);
        Assert.Equal(0, mixer.Playing);
    }

    [Fact]
    public void Sounds_add_up_bend_softly_near_full_scale_and_the_oldest_gives_way_when_every_voice_is_busy()
    {
        var mixer = Mixer(("loud", Constant(1000, 30000)), ("short", Constant(10, 1000)));
        mixer.Play("loud", 1f, -1f);
        mixer.Play("loud", 1f, -1f);
        var out1 = new short[2];
        mixer.Mix(out1);
        // 60,000 asked for: kept under full scale, above the single sound, without wrapping round.
        Assert.InRange(out1[0], (short)30001, short.MaxValue);

        // Two voices are still taken by the long sounds, so the last two of these plays find none
        // free and must push them out.
        for (int i = 0; i < SoundMixer.VoiceCount; i++)
            mixer.Play("short", 1f, -1f);
        Assert.Equal(SoundMixer.VoiceCount, mixer.Playing);
        mixer.Mix(out1);
        // Both long sounds were the oldest and gave way: only the short ones sound now.
        Assert.Equal(1000 * SoundMixer.VoiceCount, out1[0], 1f);
    }

    [Fact]
    public void Music_loops_round_its_end_changes_only_when_named_anew_and_an_unknown_name_is_silence()
    {
        var loop = new short[] { 1000, 2000, 3000 };
        var mixer = Mixer(("tune", loop), ("other", Constant(4, 500)));
        mixer.SetMusic("tune", 1f);
        var out1 = new short[2 * 7];
        mixer.Mix(out1);
        Assert.Equal(new short[] { 1000, 2000, 3000, 1000, 2000, 3000, 1000 }, out1.Where((_, i) => i % 2 == 0).ToArray());

        // The same music again keeps its place and takes the new volume.
        mixer.SetMusic("tune", 0.5f);
        var out2 = new short[2];
        mixer.Mix(out2);
        // Seven samples of a loop of three end after its first, so the next is 2000, halved to
        // 1000. A restart would have given 500.
        Assert.Equal(1000, out2[0]);

        // An unknown name does not leave the old tune running: it clears the current music.
        mixer.SetMusic("nothing-like-it", 1f);
        mixer.Play("nothing-like-it", 1f, 0f);
        Assert.Null(mixer.MusicName);
        mixer.Mix(out2);
        Assert.Equal(new short[] { 0, 0 }, out2);
    }
}
