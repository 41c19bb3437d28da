namespace Desktop.Audio;

/// <summary>
/// Mixes the game's sounds into 16-bit stereo at <see cref="ToneSynth.SampleRate"/>: up to <see cref="VoiceCount"/>
/// one-shots at once (the oldest gives way) and one music loop. Pure arithmetic, no device: the same samples go to
/// the sound card and to a recording. Every sound is made once, when the mixer is made; mixing allocates nothing.
/// </summary>
public sealed class SoundMixer
{
    public const int VoiceCount = 24;

    private readonly Dictionary<string, short[]> sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private readonly Voice[] voices = new Voice[VoiceCount];
    private short[]? music;
    private int musicPosition;
    private float musicGain;
    private long started;

    private struct Voice
    {
        public short[]? Samples;
        public int Position;
        public float Left, Right;
        public long Started;
    }

    /// <summary>Makes every sound of <paramref name="sources"/>; a name given twice keeps its first sound.</summary>
    public SoundMixer(IReadOnlyList<SoundSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        foreach (var source in sources)
        {
            if (sounds.ContainsKey(source.Name))
                Engine.Log.Info($"Sound '{source.Name}' is given twice; the first is kept.");
            else
                sounds[source.Name] = source.Samples();
        }
    }

    /// <summary>One-shots sounding now.</summary>
    public int Playing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++)
                n += voices[i].Samples is null ? 0 : 1;
            return n;
        }
    }

    /// <summary>The music loop's name, or null.</summary>
    public string? MusicName { get; private set; }

    public bool Has(string name) => sounds.ContainsKey(name);

    /// <summary>
    /// Starts a sound at <paramref name="volume"/> (0 to 1) panned by <paramref name="pan"/> (-1 left, 0 centre,
    /// 1 right). An unknown name is said once and skipped.
    /// </summary>
    public void Play(string name, float volume, float pan)
    {
        if (!sounds.TryGetValue(name, out var samples))
        {
            if (reportedUnknown.Add(name))
                Engine.Log.Info($"No sound for clip '{name}'.");
            return;
        }
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        int slot = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Samples is null)
            {
                slot = i;
                break;
            }
            if (voices[i].Started < voices[slot].Started)
                slot = i;
        }
        // Equal-power panning keeps a sound as loud in the middle as at the sides.
        float angle = (pan + 1f) * MathF.PI / 4f;
        voices[slot] = new Voice { Samples = samples, Position = 0, Left = volume * MathF.Cos(angle), Right = volume * MathF.Sin(angle), Started = started++ };
    }

    /// <summary>Loops the named sound as music at <paramref name="volume"/>, from its start when it is a new one; null or an unknown name stops it.</summary>
    public void SetMusic(string? name, float volume)
    {
        musicGain = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (name == MusicName)
            return;
        MusicName = null;
        music = null;
        musicPosition = 0;
        if (name is null)
            return;
        if (!sounds.TryGetValue(name, out var samples) || samples.Length == 0)
        {
            if (reportedUnknown.Add(name))
                Engine.Log.Info($"No sound for music '{name}'.");
            return;
        }
        music = samples;
        MusicName = name;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, …) with the next samples of everything sounding.</summary>
    public void Mix(Span<short> stereo)
    {
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float left = 0f, right = 0f;
            if (music is { } m)
            {
                float s = m[musicPosition] * musicGain;
                left += s;
                right += s;
                if (++musicPosition == m.Length)
                    musicPosition = 0;
            }
            for (int v = 0; v < voices.Length; v++)
            {
                ref var voice = ref voices[v];
                if (voice.Samples is not { } samples)
                    continue;
                float s = samples[voice.Position];
                left += s * voice.Left;
                right += s * voice.Right;
                if (++voice.Position == samples.Length)
                    voice.Samples = null;
            }
            stereo[2 * f] = Limit(left);
            stereo[2 * f + 1] = Limit(right);
        }
    }

    // Soft above three quarters of full scale, so a pile of sounds bends instead of cracking.
    private static short Limit(float v)
    {
        const float knee = 24576f, room = short.MaxValue - knee;
        float a = MathF.Abs(v);
        if (a > knee)
            a = knee + room * MathF.Tanh((a - knee) / room);
        return (short)(MathF.Sign(v) * MathF.Min(a, short.MaxValue));
    }
}
