using System.Numerics;

namespace Engine.Audio;

/// <summary>Plays one-shot sounds and a music loop through the backend's output; silent when there is none (tests, headless).</summary>
public static class AudioPlayer
{
    private static float musicVolume = 1f;

    /// <summary>The backend's output, or null for silence. A new output starts the current music.</summary>
    public static IAudioOutput? Output
    {
        get => output;
        set
        {
            output = value;
            output?.PlayMusic(Music, MusicLevel * musicVolume);
        }
    }

    private static IAudioOutput? output;

    /// <summary>How many one-shots were asked for since start; lets tests see that a sound was played.</summary>
    public static int PlayedCount { get; private set; }

    public static AudioClip? LastPlayed { get; private set; }

    private static float masterVolume = 1f;

    /// <summary>Multiplies every one-shot's volume (the player's effects setting); clamped to [0, 1].</summary>
    public static float Volume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The music looping now, or null.</summary>
    public static AudioClip? Music { get; private set; }

    /// <summary>The music's own volume in [0, 1] as its caller gave it.</summary>
    public static float MusicLevel { get; private set; }

    /// <summary>Multiplies the music's volume (the player's music setting); clamped to [0, 1].</summary>
    public static float MusicVolume
    {
        get => musicVolume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == musicVolume)
                return;
            musicVolume = v;
            output?.PlayMusic(Music, MusicLevel * musicVolume);
        }
    }

    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || !float.IsFinite(volume) || volume <= 0f)
            return;
        PlayedCount++;
        LastPlayed = clip;
        float heard = MathF.Min(volume, 1f) * Volume;
        if (heard > 0f)
            output?.PlayOneShot(clip, position, heard);
    }

    /// <summary>Loops <paramref name="clip"/> as the music from now on (null for none); the same clip again keeps playing.</summary>
    public static void PlayMusic(AudioClip? clip, float volume = 1f)
    {
        float level = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (clip?.Name == Music?.Name && level == MusicLevel)
            return;
        Music = clip;
        MusicLevel = level;
        output?.PlayMusic(clip, level * musicVolume);
    }
}
