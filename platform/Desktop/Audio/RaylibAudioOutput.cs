using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's one-shots on raylib's audio device. Each clip has a few voices so quick repeats overlap;
/// the sound is panned by where it happens relative to the main camera. Without a device it stays silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Voices> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    private sealed class Voices
    {
        public required Sound Source;
        public required Sound[] Aliases;
        public int Next;
    }

    private RaylibAudioOutput()
    {
    }

    /// <summary>Whether a sound device was opened.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>
    /// Opens the sound device and makes every sound of <paramref name="sounds"/>; without a device, says so once and
    /// stays silent. A name given twice keeps its first sound.
    /// </summary>
    public static RaylibAudioOutput Open(IReadOnlyList<SoundSource> sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var output = new RaylibAudioOutput();
        NativeQuiet.Run(Raylib.InitAudioDevice);
        output.HasDevice = Raylib.IsAudioDeviceReady();
        if (!output.HasDevice)
        {
            Log.Info("No sound device: the game runs silently.");
            return output;
        }
        foreach (var sound in sounds)
        {
            if (output.clips.ContainsKey(sound.Name))
                Log.Info($"Sound '{sound.Name}' is given twice; the first is kept.");
            else
                output.Load(sound.Name, sound.Samples());
        }
        return output;
    }

    private void Load(string name, short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = ToneSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            // raylib copies the samples into the sound's own buffer.
            var sound = Raylib.LoadSoundFromWave(wave);
            var aliases = new Sound[VoicesPerClip];
            for (int i = 0; i < aliases.Length; i++)
                aliases[i] = Raylib.LoadSoundAlias(sound);
            clips[name] = new Voices { Source = sound, Aliases = aliases };
        }
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        if (!HasDevice)
            return;
        if (!clips.TryGetValue(clip.Name, out var voices))
        {
            if (reportedUnknown.Add(clip.Name))
                Log.Info($"No sound for clip '{clip.Name}'.");
            return;
        }
        var sound = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Aliases.Length;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(sound, Pan(position));
        Raylib.PlaySound(sound);
    }

    /// <summary>raylib's pan: 1 is full left, 0 full right, 0.5 centre.</summary>
    private static float Pan(Vector3 position)
    {
        var camera = Camera.Main;
        if (camera is null)
            return 0.5f;
        float side = Vector3.Dot(position - camera.Transform.Position, camera.Transform.Right);
        return 0.5f - Math.Clamp(side / 20f, -0.4f, 0.4f);
    }

    public void Dispose()
    {
        if (!HasDevice)
            return;
        foreach (var voices in clips.Values)
        {
            foreach (var alias in voices.Aliases)
                Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(voices.Source);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        HasDevice = false;
    }
}
