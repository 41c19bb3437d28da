namespace Engine.Audio;

/// <summary>
/// A short sound, known by name. The backend gives each name its samples (synthesised at start, or loaded when
/// content supplies a file); the engine only refers to it.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name) => Name = name;

    /// <summary>The clips the game uses, synthesised by the desktop backend.</summary>
    public static class Names
    {
        public const string Shot = "shot";
        public const string Coin = "coin";
        public const string Payment = "payment";
        public const string Build = "build";
        public const string Hit = "hit";
        public const string Win = "win";
        public const string Loss = "loss";
    }
}
