using Engine;

namespace Tamsel;

/// <summary>
/// The static event hub through which the game's parts tell each other about game-state changes. The events are
/// created together, in this order, when the class is first touched, and live for the whole process.
/// </summary>
public static class EventManager
{
    /// <summary>The game-running flag: true when the fight starts, false when it stops.</summary>
    public static readonly HubEvent<bool> GameType = new();

    /// <summary>The level ended: true won, false lost.</summary>
    public static readonly HubEvent<bool> GameWinOrFail = new();

    /// <summary>Go on to the next attempt (reload).</summary>
    public static readonly HubEvent GameNext = new();

    public static readonly HubEvent GameLevelUp = new();

    public static readonly HubEvent<bool> GamePause = new();

    public static readonly HubEvent<bool> PlayerDeath = new();

    /// <summary>An enemy left play: its object went back to the pool.</summary>
    public static readonly HubEvent<Transform> EnemyDeath = new();

    public static readonly HubEvent<Transform> EnemyInfo = new();

    public static readonly HubEvent<Transform> PlayerInfo = new();

    /// <summary>Something happened to an enemy; the text names it ("Pass").</summary>
    public static readonly HubEvent<Transform, string> EnemyType = new();

    /// <summary>Something happened to the player; the text names it ("FirstGold").</summary>
    public static readonly HubEvent<Transform, string> PlayerType = new();

    /// <summary>The controlled character changed.</summary>
    public static readonly HubEvent<Transform> CameraLookAt = new();

    /// <summary>Gold counter changed: true gained, false paid; the amount.</summary>
    public static readonly HubEvent<bool, int> GoldChange = new();

    /// <summary>Gem counter changed, as <see cref="GoldChange"/>.</summary>
    public static readonly HubEvent<bool, int> GemChange = new();

    public static readonly HubEvent ScoreChange = new();

    public static readonly HubEvent ScorePlayerChange = new();

    /// <summary>A build spot completed a level: the tower's transform and its new level (1 after the first build).</summary>
    public static readonly HubEvent<Transform, int> BuildingComplete = new();
}
