using Engine;
using Tamsel;

namespace Trace;

/// <summary>
/// Hears the hub events the log records (the fight starting, win and loss, the next level, enemies getting through
/// and going back to the pool). Made with the scene, before the level is placed, so on each event it writes its
/// line before the level's own listeners react to it.
/// </summary>
public sealed class EventLogListener : Behaviour
{
    public const string ObjectName = "EventLog";

    /// <summary>Adds the listener to the scene being built when the log is on.</summary>
    public static void AddToScene()
    {
        if (EventLog.IsOn)
            new GameObject(ObjectName).AddComponent<EventLogListener>();
    }

    protected override void Awake()
    {
        // Subscribed at creation, ahead of the components the level's first frame subscribes.
        EventManager.GameType.AddListener(this, static run =>
        {
            if (run)
                EventLog.Fight();
        });
        EventManager.GameWinOrFail.AddListener(this, static win =>
        {
            if (win)
                EventLog.Win();
            else
                EventLog.Loss();
        });
        EventManager.GameNext.AddListener(this, static () => EventLog.Next());
        EventManager.EnemyType.AddListener(this, static (enemy, type) =>
        {
            if (type == "Pass" && enemy.TryGetComponent<EnemyBody>(out var body))
                EventLog.Pass(body);
        });
        EventManager.EnemyDeath.AddListener(this, static enemy =>
        {
            if (enemy.TryGetComponent<EnemyBody>(out var body))
                EventLog.Recycled(body);
        });
    }
}
