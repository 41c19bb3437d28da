using Engine.Audio;

namespace Desktop.Audio;

/// <summary>
/// Makes the game's short sounds from simple tones and noise, so no sound file has to ship. Samples are mono
/// 16-bit at <see cref="SampleRate"/>, each sound a fraction of a second, faded in and out so none clicks.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    /// <summary>The samples of a named clip, or null for a name this synthesiser does not know.</summary>
    public static short[]? Synthesise(string name) => name switch
    {
        AudioClip.Names.Shot => Render(0.12f, static (t, p) => Noise(p) * 0.5f * Decay(t, 0.12f) + Square(Sweep(t, 0.12f, 900f, 300f)) * 0.25f * Decay(t, 0.06f)),
        AudioClip.Names.Coin => Render(0.22f, static (t, p) => Sine(t < 0.07f ? 988f * t : 1319f * t) * 0.55f * Decay(t, 0.22f)),
        AudioClip.Names.Payment => Render(0.18f, static (t, p) => Triangle(1568f * t) * 0.4f * Decay(t, 0.18f) + Sine(784f * t) * 0.2f * Decay(t, 0.1f)),
        AudioClip.Names.Build => Render(0.45f, static (t, p) => (Square(Sweep(t, 0.45f, 220f, 440f)) * 0.25f + Sine(110f * t) * 0.35f) * Decay(t, 0.45f)),
        AudioClip.Names.Hit => Render(0.15f, static (t, p) => (Noise(p) * 0.45f + Sine(Sweep(t, 0.15f, 240f, 80f)) * 0.45f) * Decay(t, 0.15f)),
        AudioClip.Names.Win => Render(0.9f, static (t, p) => Sine(Arpeggio(t, 0.15f, 523f, 659f, 784f, 1047f)) * 0.45f * Decay(t, 0.9f)),
        AudioClip.Names.Loss => Render(0.9f, static (t, p) => Triangle(Sweep(t, 0.9f, 330f, 110f)) * 0.45f * Decay(t, 0.9f)),
        _ => null,
    };

    private static short[] Render(float seconds, Func<float, int, float> wave)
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
    private static float Sine(float cycles) => MathF.Sin(cycles * 2f * MathF.PI);

    private static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;

    private static float Triangle(float cycles)
    {
        float f = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(f - 0.5f) - 1f;
    }

    /// <summary>Cycles elapsed at time t of a tone gliding linearly from one frequency to another.</summary>
    private static float Sweep(float t, float length, float from, float to) => from * t + (to - from) * t * t / (2f * length);

    private static float Arpeggio(float t, float noteLength, float a, float b, float c, float d)
    {
        int note = Math.Min(3, (int)(t / noteLength));
        float f = note switch { 0 => a, 1 => b, 2 => c, _ => d };
        return f * t;
    }

    private static float Decay(float t, float length) => MathF.Max(0f, 1f - t / length) * MathF.Max(0f, 1f - t / length);

    // A fixed hash rather than a random generator: the same clip every run.
    private static float Noise(int i)
    {
        uint x = (uint)i * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
