using Engine;
using Engine.Audio;
using Tamsel;

/// <summary>The level's music from its first frame, and the sting of a win or a loss when the level ends.</summary>
public sealed class SoundCues : Behaviour
{
    /// <summary>The music loop's name (one of <see cref="GameAudio.MusicLoops"/>); empty for none.</summary>
    public string music = string.Empty;

    /// <summary>The music's own level: quiet under the effects.</summary>
    public float musicVolume = 0.35f;

    protected override void Start()
    {
        AudioPlayer.PlayMusic(music.Length > 0 ? GameAudio.Clip(music) : null, musicVolume);
        EventManager.GameWinOrFail.AddListener(this, End);
    }

    private void End(bool won) => GameAudio.Play(won ? GameAudio.Win : GameAudio.Loss, Transform.Position);
}
