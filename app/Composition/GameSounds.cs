using Desktop.Audio;
using static Desktop.Audio.ToneSynth;

namespace Goldkeep.Composition;

/// <summary>
/// The game's sounds, by the names the game plays them by (<see cref="GameAudio"/>), each made from tones at start:
/// short effects, and a quiet music loop per level, each in its own key, pace and colour.
/// </summary>
internal static class GameSounds
{
    public const string Shot = GameAudio.Shot;
    public const string TowerShot = GameAudio.TowerShot;
    public const string Coin = GameAudio.Coin;
    public const string Payment = GameAudio.Payment;
    public const string Build = GameAudio.Build;
    public const string Hit = GameAudio.Hit;
    public const string Death = GameAudio.Death;
    public const string BaseHit = GameAudio.BaseHit;
    public const string PlayerHurt = GameAudio.PlayerHurt;
    public const string Win = GameAudio.Win;
    public const string Loss = GameAudio.Loss;

    private static readonly float[] MajorPentatonic = [1f, 9f / 8f, 5f / 4f, 3f / 2f, 5f / 3f, 2f];
    private static readonly float[] MinorPentatonic = [1f, 6f / 5f, 4f / 3f, 3f / 2f, 9f / 5f, 2f];

    public static IReadOnlyList<SoundSource> All { get; } =
    [
        new(Shot, static () => Render(0.12f, static (t, p) => Noise(p) * 0.5f * Decay(t, 0.12f) + Square(Sweep(t, 0.12f, 900f, 300f)) * 0.25f * Decay(t, 0.06f))),
        // A tower's gun: a low thump under a short crack, heavier than the player's pistol.
        new(TowerShot, static () => Render(0.2f, static (t, p) => Sine(Sweep(t, 0.2f, 150f, 55f)) * 0.55f * Decay(t, 0.2f) + Noise(p) * 0.3f * Decay(t, 0.05f))),
        new(Coin, static () => Render(0.22f, static (t, p) => Sine(t < 0.07f ? 988f * t : 1319f * t) * 0.55f * Decay(t, 0.22f))),
        new(Payment, static () => Render(0.18f, static (t, p) => Triangle(1568f * t) * 0.4f * Decay(t, 0.18f) + Sine(784f * t) * 0.2f * Decay(t, 0.1f))),
        new(Build, static () => Render(0.45f, static (t, p) => (Square(Sweep(t, 0.45f, 220f, 440f)) * 0.25f + Sine(110f * t) * 0.35f) * Decay(t, 0.45f))),
        new(Hit, static () => Render(0.15f, static (t, p) => (Noise(p) * 0.45f + Sine(Sweep(t, 0.15f, 240f, 80f)) * 0.45f) * Decay(t, 0.15f))),
        new(Death, static () => Render(0.35f, static (t, p) => (Noise(p) * 0.3f * Decay(t, 0.12f) + Square(Sweep(t, 0.35f, 330f, 90f)) * 0.3f) * Decay(t, 0.35f))),
        new(BaseHit, static () => Render(0.4f, static (t, p) => (Sine(Sweep(t, 0.4f, 90f, 45f)) * 0.6f + Noise(p) * 0.25f * Decay(t, 0.08f)) * Decay(t, 0.4f))),
        new(PlayerHurt, static () => Render(0.2f, static (t, p) => Triangle(Sweep(t, 0.2f, 520f, 260f)) * 0.5f * Decay(t, 0.2f))),
        new(Win, static () => Render(0.9f, static (t, p) => Sine(Arpeggio(t, 0.15f, 523f, 659f, 784f, 1047f)) * 0.45f * Decay(t, 0.9f))),
        new(Loss, static () => Render(0.9f, static (t, p) => Triangle(Sweep(t, 0.9f, 330f, 110f)) * 0.45f * Decay(t, 0.9f))),
        // Meadow: bright and walking, C major.
        new(GameAudio.MusicLoops[0], static () => Music(104f, [261.6f, 196.0f, 220.0f, 174.6f], MajorPentatonic, [0, 2, 4, 3, 2, -1, 1, 2, 4, 5, 4, 2, 3, -1, 2, 1], pluck: 0.22f, drum: 0f)),
        // River Bend: slower and rocking, D major with a softer pluck.
        new(GameAudio.MusicLoops[1], static () => Music(84f, [293.7f, 246.9f, 196.0f, 220.0f], MajorPentatonic, [4, -1, 3, 2, -1, 3, 4, -1, 5, 4, 3, -1, 2, -1, 1, -1], pluck: 0.4f, drum: 0f)),
        // Canyon: low and dry, A minor, with a hand drum.
        new(GameAudio.MusicLoops[2], static () => Music(96f, [220.0f, 220.0f, 174.6f, 196.0f], MinorPentatonic, [0, -1, 2, 0, 3, -1, 2, -1, 0, -1, 4, 3, 2, -1, 1, -1], pluck: 0.16f, drum: 0.22f)),
    ];

    /// <summary>
    /// Four bars, one chord a bar from <paramref name="chords"/> (roots in Hz; a major or minor third by the
    /// scale), with a soft pad, a bass on beats one and three, an eighth-note melody of scale steps (-1 rests) and
    /// an optional drum; its end meets its start, so it loops.
    /// </summary>
    private static short[] Music(float bpm, float[] chords, float[] scale, int[] melody, float pluck, float drum)
    {
        float beat = 60f / bpm;
        float length = chords.Length * 4f * beat;
        float third = scale[1] < 1.15f ? 5f / 4f : 6f / 5f;
        float key = chords[0];
        return Render(length, (t, p) =>
        {
            float beats = t / beat;
            int bar = Math.Min(chords.Length - 1, (int)(beats / 4f));
            float inBar = beats - bar * 4f;
            float root = chords[bar];
            // Pad: the chord's three notes, swelling in at the bar and easing off.
            float swell = MathF.Min(1f, inBar * 1.5f) * (1f - 0.35f * inBar / 4f);
            float pad = (Triangle(root * t) + Triangle(root * third * t) * 0.8f + Triangle(root * 1.5f * t) * 0.7f) * 0.06f * swell;
            // Bass on beats one and three.
            float half = inBar % 2f * beat;
            float bass = Sine(root * 0.5f * t) * 0.22f * Decay(half, beat * 1.6f);
            // Melody: eighth notes.
            int step = (int)(beats * 2f);
            float inStep = (beats * 2f - step) * beat * 0.5f;
            int degree = melody[step % melody.Length];
            float tune = 0f;
            if (degree >= 0)
            {
                float f = key * 2f * scale[degree];
                tune = (Sine(f * t) * 0.7f + Triangle(f * t) * 0.3f) * 0.16f * Decay(inStep, pluck);
            }
            float hand = drum > 0f ? (Noise(p) * 0.5f + Sine(Sweep(inStep, 0.12f, 180f, 70f))) * drum * Decay(inStep, 0.09f) * (step % 2 == 0 ? 1f : 0.4f) : 0f;
            return pad + bass + tune + hand;
        });
    }
}
