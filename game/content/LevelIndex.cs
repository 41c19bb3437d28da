namespace Content;

/// <summary>content/levels/index.json: the level files in play order, and how the list is played through.</summary>
[Serializable]
public sealed class LevelIndex
{
    /// <summary>Level file names in play order, relative to the levels folder.</summary>
    [Required] public List<string> levels = new();

    /// <summary>After the last level start again from the first, otherwise keep playing the last.</summary>
    public bool loopLevel = true;

    /// <summary>The first level is a tutorial played only once: looping starts again at the second.</summary>
    public bool passLevelOne = true;

    /// <summary>Shuffle the levels into a new order once all are cleared.</summary>
    public bool remixLevel;

    /// <summary>Indexes of levels taken out of the list once the game has been cleared.</summary>
    public List<int> outLevelWhenClearance = new();
}
