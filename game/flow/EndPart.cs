using Engine;
using Engine.Physics;
using Tamsel;

/// <summary>
/// The base at the end of the enemy paths: it loses an enemy's <c>attackTowerHealth</c> for every enemy that gets
/// through, shows its health on the heads-up display and declares the level lost whenever the health is at 0 or below
/// after a change.
/// </summary>
public sealed class EndPart : Behaviour
{
    public const string Pass = "Pass";

    /// <summary>Layers of the colliders that count as enemies entering the base.</summary>
    public LayerMask layer;

    /// <summary>The base's trigger volume; not read by the game logic.</summary>
    public BoxCollider? trigger;

    /// <summary>Where the health is shown: the heads-up display, set by <see cref="Set"/>.</summary>
    [NonSerialized] public Transform? UI;

    private float health;
    private bool listening;

    public float Health
    {
        get => health;
        set => ChangeHealth(value);
    }

    /// <summary>Starts the level with health <paramref name="h"/>; the spawner calls it on its first frame.</summary>
    public void Set(float h)
    {
        UI = GameUIController.Instance.Transform;
        // The hub keeps every listener for good: one per base is enough however often the level starts.
        if (!listening)
        {
            listening = true;
            EventManager.EnemyType.AddListener(this, EnemyPass);
        }
        health = h;
        Trace.EventLog.Base(health);
        Display()?.Set(health);
    }

    /// <summary>Sets the health, shows it, and raises the loss at 0 or below (not clamped).</summary>
    public void ChangeHealth(float value)
    {
        health = value;
        Trace.EventLog.Base(health);
        Display()?.ChangeHealth(health, false);
        if (health <= 0f)
            EventManager.GameWinOrFail.Invoke(false);
    }

    /// <summary>An enemy got to the end of its path.</summary>
    public void EnemyPass(Transform enemy, string type)
    {
        if (type == Pass && enemy.IsAlive() && enemy.GameObject.TryGetComponent<EnemyBody>(out var body))
            ChangeHealth(health - body.Setting.attackTowerHealth);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (layer.CompareLayer(other) && other.GameObject.TryGetComponent<EnemyBody>(out var body))
            ChangeHealth(health - body.Setting.attackTowerHealth);
    }

    private IHealthUI? Display() => UI.IsAlive() ? UI.GameObject.GetComponent<IHealthUI>() : null;
}
