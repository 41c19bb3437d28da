using Engine;
using Engine.Paths;
using Tamsel;

/// <summary>
/// The level's spawner, carried by every level template: its settings, the enemy paths, the spawn point and the
/// guide targets. It registers with the game manager on its first frame.
/// </summary>
public sealed class LevelController : Behaviour
{
    public LevelSetting? setting;

    /// <summary>The enemy paths, at least one; index order matters.</summary>
    public BezierPath[] paths = Array.Empty<BezierPath>();

    /// <summary>The level's spawn point; the camera looks at it after the first building.</summary>
    public Transform? bornPlace;

    /// <summary>Guide targets for the direction arrow: entry 0 on entering the level, entry 1 after the first gold.</summary>
    public Transform[] targets = Array.Empty<Transform>();

    /// <summary>The base at the end of the paths.</summary>
    public Transform? endPart;

    /// <summary>The next-level zone.</summary>
    public Transform? nextLevelPart;

    /// <summary>Index of the next round to create.</summary>
    public int round;

    /// <summary>The game-running flag as last received.</summary>
    public bool gameStart;

    public LevelSetting? Setting => setting;

    protected override void Start()
    {
        GameManager.Instance.thisLevel = this;
        EventManager.GameType.AddListener(this, GameTypeChange);
    }

    public void GameTypeChange(bool run) => gameStart = run;
}
