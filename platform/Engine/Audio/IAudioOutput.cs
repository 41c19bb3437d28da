using System.Numerics;

namespace Engine.Audio;

/// <summary>What the backend implements to make sounds. Without a sound device it does nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once, heard as coming from a world point, at a volume in [0, 1].</summary>
    void PlayOneShot(AudioClip clip, Vector3 position, float volume);

    /// <summary>Loops a clip as background music at a volume in [0, 1], replacing what played before; null stops it.</summary>
    void PlayMusic(AudioClip? clip, float volume)
    {
    }
}
