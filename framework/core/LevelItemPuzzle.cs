using Engine;

namespace Tamsel;

/// <summary>One level of the level list.</summary>
[Serializable]
public sealed class LevelItemPuzzle
{
    /// <summary>Display and console name of the level.</summary>
    public string levelname = string.Empty;

    /// <summary>The level template placed under the map at build time.</summary>
    public GameObject? levelPrefab;

    /// <summary>Seed of the level's random generator, made anew at each build (authoring range 0 to 1000).</summary>
    public int seed;
}
