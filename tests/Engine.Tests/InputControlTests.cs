/*
 * Checks how control reports from a backend become what game code reads, and how the effects
 * volume scales one-shot sounds. The input tests open a frame with Input.BeginControls, feed it
 * through Input.SetControl and then read the static Input state, so the order of those calls
 * matters. The audio test swaps the static AudioPlayer.Output for a recording stub.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class InputControlTests
{
    public static TheoryData<string, bool, bool, bool, bool> Reports => new()
    {
        // what the backend reports this frame: held, went down; what the game reads: IsDown, WasPressed
        { "held from before", true, false, true, false },
        { "pressed and still held", true, true, true, true },
        // Pressed and released between two frames: down in neither, and the press must still count.
        { "tapped between frames", false, true, false, true },
        { "up", false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_control_reads_as_the_backend_reported_it_for_one_frame(string what, bool held, bool went, bool down, bool pressed)
    {
        using var host = new HeadlessHost();
        var key = InputControl.Key('Q');
        Input.BeginControls();
        Input.SetControl(key, held, went);
        Assert.True(Input.IsDown(key) == down, what);
        Assert.True(Input.WasPressed(key) == pressed, what);
        // FirstPressed follows the press, not the hold: the row "held from before" expects None
        // although IsDown is true.
        Assert.Equal(pressed ? key : InputControl.None, Input.FirstPressed);

        // The second frame gets no reports. The press is dropped but the held state carries over,
        // so a held key stays down without being reported again.
        Input.BeginControls();
        Assert.False(Input.WasPressed(key), "a press lasts one frame");
        Assert.Equal(InputControl.None, Input.FirstPressed);
        Assert.Equal(down, Input.IsDown(key));
    }

    [Fact]
    public void The_first_control_pressed_in_a_frame_is_the_one_a_prompt_takes()
    {
        using var host = new HeadlessHost();
        Input.BeginControls();
        // W is down but did not go down this frame, so it is passed over. PadA wins over E because
        // it was reported earlier.
        Input.SetControl(InputControl.Key('W'), true, false);
        Input.SetControl(InputControl.Button(InputControls.PadA), true, true);
        Input.SetControl(InputControl.Key('E'), true, true);
        Assert.Equal(InputControl.Button(InputControls.PadA), Input.FirstPressed);
        // Codes beyond the known ranges are ignored rather than failing the frame.
        Input.SetControl(InputControl.Key(9999), true, true);
        Input.SetControl(InputControl.Button(-1), true, true);
        Assert.False(Input.WasPressed(InputControl.Key(9999)));
    }

    [Fact]
    public void The_direction_controls_are_the_ones_the_game_set()
    {
        using var host = new HeadlessHost();
        Input.SetDirectionControls([InputControl.Key('I')], [InputControl.Key('K')], [InputControl.Key('J')], [InputControl.Button(InputControls.PadX)]);
        Input.BeginControls();
        // W is in none of the four lists and sets no flag; PadX is in the fourth list and sets the
        // fourth.
        Input.SetControl(InputControl.Key('W'), true, true);
        Input.SetControl(InputControl.Button(InputControls.PadX), true, true);
        Assert.Equal((false, false, false, true), Input.HeldDirections());
        Input.SetControl(InputControl.Key('I'), true, true);
        Assert.Equal((true, false, false, true), Input.HeldDirections());
    }

    private sealed class Heard : IAudioOutput
    {
        /// <summary>
        /// Starts at -1, which no row asks for, so a value still at -1 shows that PlayOneShot was
        /// not called, as the row with setting 0 expects.
        /// </summary>
        public float Volume = -1f;

        public void PlayOneShot(AudioClip clip, Vector3 position, float volume) => Volume = volume;
    }

    /// <summary>
    /// The heard volume is setting times asked, as in 0.25 × 0.8 = 0.2, except that a setting of 2
    /// is heard as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.25f, 0.8f, 0.2f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(2f, 1f, 1f)]
    public void The_effects_volume_scales_every_one_shot(float setting, float asked, float heard)
    {
        var previous = AudioPlayer.Output;
        var output = new Heard();
        AudioPlayer.Output = output;
        try
        {
            AudioPlayer.Volume = setting;
            AudioPlayer.PlayClipAtPoint(new AudioClip("shot"), Vector3.Zero, asked);
            Assert.Equal(heard, output.Volume, 4);
        }
        finally
        {
            // Volume and Output are static, so they are reset even when the assertion fails;
            // otherwise later tests would play into this stub.
            AudioPlayer.Volume = 1f;
            AudioPlayer.Output = previous;
        }
    }
}
