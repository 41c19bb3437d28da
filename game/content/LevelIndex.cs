namespace Content;

/// <summary>content/levels/index.json: the level files in play order, and how the list is played.</summary>
[Serializable]
public sealed class LevelIndex
{
    /// <summary>Level file names in play order, relative to the levels folder.</summary>
    [Required] public List<string> levels = new();

    /// <summary>How many levels at the start are played once, in order, before the rest may be shuffled.</summary>
    public int tutorialCount = 1;

    /// <summary>After the last level, play on from the first level after the tutorial.</summary>
    public bool loop = true;

    /// <summary>Shuffle the levels after the tutorial on each new round through the list.</summary>
    public bool shuffle;
}
