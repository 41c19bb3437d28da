namespace Engine.Audio;

/// <summary>
/// A short sound, known by name. The backend gives each name its samples (the app hands it the names and how to
/// make them); the engine only refers to it.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name) => Name = name;
}
