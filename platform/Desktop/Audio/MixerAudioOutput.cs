using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// The engine's sounds through one <see cref="SoundMixer"/>: streamed to the sound device when there is one, and
/// written to a WAV file when asked, device or not, so a recording holds exactly what was played. One-shots are
/// panned by where they happen relative to the main camera. Without a device it says so once and stays silent.
/// </summary>
public sealed unsafe class MixerAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Sample frames mixed at a time: about 46 ms, the device's buffer and the recording's step.</summary>
    public const int ChunkFrames = 1024;

    private readonly SoundMixer mixer;
    private readonly short[] chunk = new short[ChunkFrames * 2];
    private readonly WavRecorder? recorder;
    private AudioStream stream;
    private double owedFrames;

    private MixerAudioOutput(SoundMixer mixer, WavRecorder? recorder)
    {
        this.mixer = mixer;
        this.recorder = recorder;
    }

    /// <summary>Whether a sound device was opened.</summary>
    public bool HasDevice { get; private set; }

    public SoundMixer Mixer => mixer;

    /// <summary>
    /// Makes the sounds and, when <paramref name="withDevice"/>, opens the sound device (saying once when there is
    /// none); records to <paramref name="recordPath"/> when given. Returns null, having said why, when the recording
    /// cannot be made.
    /// </summary>
    public static MixerAudioOutput? Open(IReadOnlyList<SoundSource> sounds, bool withDevice, string? recordPath)
    {
        WavRecorder? recorder = null;
        if (recordPath is not null)
        {
            try
            {
                recorder = new WavRecorder(recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Cannot write the sound to {recordPath}: {e.Message}");
                return null;
            }
        }
        var output = new MixerAudioOutput(new SoundMixer(sounds), recorder);
        if (withDevice)
            output.OpenDevice();
        return output;
    }

    private void OpenDevice()
    {
        NativeQuiet.Run(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info(recorder is null ? "No sound device: the game runs silently." : $"No sound device: the game's sound goes to {recorder.Path} only.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = Raylib.LoadAudioStream(ToneSynth.SampleRate, 16, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Info("The sound device would not take a stream: the game runs silently.");
            Raylib.CloseAudioDevice();
            return;
        }
        Raylib.PlayAudioStream(stream);
        HasDevice = true;
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume) => mixer.Play(clip.Name, volume, Pan(position));

    public void PlayMusic(AudioClip? clip, float volume) => mixer.SetMusic(clip?.Name, volume);

    /// <summary>
    /// Called once a frame with the frame's length in real seconds: with a device, mixes what it is ready to take;
    /// without one, mixes that much time for the recording.
    /// </summary>
    public void Advance(float seconds)
    {
        if (HasDevice)
        {
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                mixer.Mix(chunk);
                fixed (short* data = chunk)
                    Raylib.UpdateAudioStream(stream, data, ChunkFrames);
                recorder?.Write(chunk);
            }
            return;
        }
        if (recorder is null || !float.IsFinite(seconds) || seconds <= 0f)
            return;
        owedFrames += seconds * ToneSynth.SampleRate;
        int frames = (int)owedFrames;
        owedFrames -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            var part = chunk.AsSpan(0, 2 * n);
            mixer.Mix(part);
            recorder.Write(part);
            frames -= n;
        }
    }

    /// <summary>-1 full left, 1 full right, by the sound's side of the main camera.</summary>
    private static float Pan(Vector3 position)
    {
        var camera = Camera.Main;
        if (camera is null)
            return 0f;
        float side = Vector3.Dot(position - camera.Transform.Position, camera.Transform.Right);
        return Math.Clamp(side / 20f, -0.8f, 0.8f);
    }

    public void Dispose()
    {
        recorder?.Dispose();
        if (!HasDevice)
            return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        HasDevice = false;
    }
}
