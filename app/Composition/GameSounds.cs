using Desktop.Audio;
using static Desktop.Audio.ToneSynth;

namespace Goldkeep.Composition;

/// <summary>The game's short sounds, by the names the game plays them by, each made from tones at start.</summary>
internal static class GameSounds
{
    public const string Shot = "shot";
    public const string Coin = "coin";
    public const string Payment = "payment";
    public const string Build = "build";
    public const string Hit = "hit";
    public const string Win = "win";
    public const string Loss = "loss";

    public static IReadOnlyList<SoundSource> All { get; } =
    [
        new(Shot, static () => Render(0.12f, static (t, p) => Noise(p) * 0.5f * Decay(t, 0.12f) + Square(Sweep(t, 0.12f, 900f, 300f)) * 0.25f * Decay(t, 0.06f))),
        new(Coin, static () => Render(0.22f, static (t, p) => Sine(t < 0.07f ? 988f * t : 1319f * t) * 0.55f * Decay(t, 0.22f))),
        new(Payment, static () => Render(0.18f, static (t, p) => Triangle(1568f * t) * 0.4f * Decay(t, 0.18f) + Sine(784f * t) * 0.2f * Decay(t, 0.1f))),
        new(Build, static () => Render(0.45f, static (t, p) => (Square(Sweep(t, 0.45f, 220f, 440f)) * 0.25f + Sine(110f * t) * 0.35f) * Decay(t, 0.45f))),
        new(Hit, static () => Render(0.15f, static (t, p) => (Noise(p) * 0.45f + Sine(Sweep(t, 0.15f, 240f, 80f)) * 0.45f) * Decay(t, 0.15f))),
        new(Win, static () => Render(0.9f, static (t, p) => Sine(Arpeggio(t, 0.15f, 523f, 659f, 784f, 1047f)) * 0.45f * Decay(t, 0.9f))),
        new(Loss, static () => Render(0.9f, static (t, p) => Triangle(Sweep(t, 0.9f, 330f, 110f)) * 0.45f * Decay(t, 0.9f))),
    ];
}
