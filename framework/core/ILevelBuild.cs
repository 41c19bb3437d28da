namespace Tamsel;

/// <summary>What builds a level: the level list hands it the chosen entry.</summary>
public interface ILevelBuild
{
    /// <summary>Place the level.</summary>
    void BeforeBuild(LevelItemPuzzle level, bool editor);

    /// <summary>Finish building.</summary>
    void GameBuild(bool editor);
}
