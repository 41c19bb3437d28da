using System.Numerics;
using Engine.Audio;

/// <summary>
/// The game's sounds by name, played where things happen: <c>GameAudio.Play(GameAudio.Hit, position)</c>. The app
/// gives each name its sound; a name it does not know is said once and stays silent.
/// </summary>
public static class GameAudio
{
    public const string Shot = "shot";
    public const string TowerShot = "tower-shot";
    public const string Coin = "coin";
    public const string Payment = "payment";
    public const string Build = "build";
    public const string Hit = "hit";
    public const string Death = "death";
    public const string BaseHit = "base-hit";
    public const string PlayerHurt = "player-hurt";
    public const string Win = "win";
    public const string Loss = "loss";

    /// <summary>Music loops, one per level in turn.</summary>
    public static readonly string[] MusicLoops = ["music-meadow", "music-river", "music-canyon"];

    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    /// <summary>The clip of a name, made once and shared.</summary>
    public static AudioClip Clip(string name)
    {
        if (!Clips.TryGetValue(name, out var clip))
            Clips[name] = clip = new AudioClip(name);
        return clip;
    }

    public static void Play(string name, Vector3 at, float volume = 1f) => AudioPlayer.PlayClipAtPoint(Clip(name), at, volume);

    /// <summary>The music of the level at <paramref name="index"/> (0 for the first) in the level list.</summary>
    public static string MusicFor(int index) => MusicLoops[(index % MusicLoops.Length + MusicLoops.Length) % MusicLoops.Length];
}
