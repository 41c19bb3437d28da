using Engine;
using Tamsel;

/// <summary>Keeps the registry of the level's players, emptied at each level build.</summary>
public sealed class PlayerController : Singleton<PlayerController>
{
    /// <summary>Respawn delay; not read by the game logic.</summary>
    public float rebornTime = 5f;

    /// <summary>The player units of the current level.</summary>
    public static List<PlayerBody> Players = new();

    public void GameBuild(bool editor, System.Numerics.Vector3 position) => Players = new List<PlayerBody>();
}
