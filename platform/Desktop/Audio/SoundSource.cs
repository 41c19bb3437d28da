namespace Desktop.Audio;

/// <summary>
/// A sound the backend loads when the window opens: the name the game plays it by, and how to make its samples (mono
/// 16-bit at <see cref="ToneSynth.SampleRate"/>). Made only when a sound device is there.
/// </summary>
public sealed record SoundSource(string Name, Func<short[]> Samples);
