namespace Desktop.Audio;

/// <summary>
/// Makes short sounds from simple tones and noise, so no sound file has to ship. Samples are mono 16-bit at
/// <see cref="SampleRate"/>, faded in and out over 5 ms so none clicks. The app composes its sounds from these pieces.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// Samples <paramref name="wave"/> for <paramref name="seconds"/>: it gets the time in seconds and the sample
    /// index and returns a level in [-1, 1] (clamped).
    /// </summary>
    public static short[] Render(float seconds, Func<float, int, float> wave)
    {
        int count = (int)(seconds * SampleRate);
        var samples = new short[count];
        int fade = SampleRate / 200;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float edge = MathF.Min(1f, MathF.Min(i, count - 1 - i) / (float)fade);
            float v = Math.Clamp(wave(t, i) * edge, -1f, 1f);
            samples[i] = (short)(v * short.MaxValue);
        }
        return samples;
    }

    // Phase arguments are in cycles: frequency × time.

    /// <summary>A sine wave in [-1, 1] at <paramref name="cycles"/> of phase.</summary>
    public static float Sine(float cycles) => MathF.Sin(cycles * 2f * MathF.PI);

    /// <summary>A square wave, 1 for the first half of each cycle and -1 for the second.</summary>
    public static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;

    /// <summary>A triangle wave in [-1, 1], 1 at the start of each cycle.</summary>
    public static float Triangle(float cycles)
    {
        float f = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(f - 0.5f) - 1f;
    }

    /// <summary>Cycles elapsed at time t of a tone gliding linearly from one frequency to another.</summary>
    public static float Sweep(float t, float length, float from, float to) => from * t + (to - from) * t * t / (2f * length);

    /// <summary>Cycles elapsed at time t of four notes played in turn, <paramref name="noteLength"/> seconds each, the last held.</summary>
    public static float Arpeggio(float t, float noteLength, float a, float b, float c, float d)
    {
        int note = Math.Min(3, (int)(t / noteLength));
        float f = note switch { 0 => a, 1 => b, 2 => c, _ => d };
        return f * t;
    }

    /// <summary>A quadratic fade from 1 at t = 0 to 0 at t = <paramref name="length"/>, and 0 after.</summary>
    public static float Decay(float t, float length) => MathF.Max(0f, 1f - t / length) * MathF.Max(0f, 1f - t / length);

    /// <summary>White noise in [-1, 1] for sample <paramref name="i"/>.</summary>
    // A fixed hash rather than a random generator: the same clip every run.
    public static float Noise(int i)
    {
        uint x = (uint)i * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
