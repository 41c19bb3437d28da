using System.Numerics;

namespace Engine.Audio;

/// <summary>Plays one-shot sounds through the backend's output; silent when there is none (tests, headless).</summary>
public static class AudioPlayer
{
    /// <summary>The backend's output, or null for silence.</summary>
    public static IAudioOutput? Output { get; set; }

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

    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || !float.IsFinite(volume) || volume <= 0f)
            return;
        PlayedCount++;
        LastPlayed = clip;
        float heard = MathF.Min(volume, 1f) * Volume;
        if (heard > 0f)
            Output?.PlayOneShot(clip, position, heard);
    }
}
