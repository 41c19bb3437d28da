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

    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || !float.IsFinite(volume) || volume <= 0f)
            return;
        PlayedCount++;
        LastPlayed = clip;
        Output?.PlayOneShot(clip, position, MathF.Min(volume, 1f));
    }
}
