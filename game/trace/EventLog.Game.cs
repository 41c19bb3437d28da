using Engine;

namespace Trace;

// The game's own events. Each enemy gets a new id every time the spawner hands it out, so an id names one life:
// an id that dies twice, or passes after dying, shows a body that came back without being spawned again.
public static partial class EventLog
{
    private struct Life
    {
        public int Id;
        public bool Over;
    }

    private static readonly Dictionary<EnemyBody, Life> lives = new(ReferenceEqualityComparer.Instance);
    private static readonly string[] causes = Enum.GetNames<EnemyDeadType>();
    private static int lastId;
    private static int rounds;
    private static int spawnsInRound;
    private static float baseHealth = float.NaN;
    private static float playerHealth = float.NaN;
    // What deals the blows in progress, when it is not the way of dying they ask for.
    private static string? blowSource;

    /// <summary>The cause the player's gun gives its kills.</summary>
    public const string GunCause = "gun";

    public static void Level(int index, string name)
    {
        if (!IsOn)
            return;
        rounds = 0;
        spawnsInRound = 0;
        baseHealth = float.NaN;
        lives.Clear();
        Write("level", ("index", index), ("name", name));
    }

    public static void Fight() => Write("fight");

    /// <summary>Round <paramref name="index"/> (counted from 0) has been created: its enemies are the spawns since the round before.</summary>
    public static void Round(int index)
    {
        if (!IsOn)
            return;
        rounds = index + 1;
        Write("round", ("index", index), ("enemies", spawnsInRound));
        spawnsInRound = 0;
    }

    /// <summary>The spawner has handed <paramref name="enemy"/> out: a new life with a new id.</summary>
    public static void Spawn(EnemyBody enemy)
    {
        if (!IsOn)
            return;
        lives[enemy] = new Life { Id = ++lastId };
        spawnsInRound++;
        Write("spawn", ("id", lastId), ("kind", enemy.Name));
    }

    /// <summary>The enemy got through to the base.</summary>
    public static void Pass(EnemyBody enemy)
    {
        if (!IsOn)
            return;
        Write("pass", ("id", End(enemy)));
    }

    /// <summary>The enemy was killed; <paramref name="cause"/> is the way of dying the blow asked for.</summary>
    public static void Death(EnemyBody enemy, EnemyDeadType cause)
    {
        if (!IsOn)
            return;
        if (blowBy is not null)
        {
            Write("death", ("id", End(enemy)), ("cause", "tower"), ("kind", blowBy));
            return;
        }
        int c = (int)cause;
        Write("death", ("id", End(enemy)), ("cause", blowSource ?? ((uint)c < (uint)causes.Length ? causes[c] : "Other")));
    }

    /// <summary>
    /// The blows dealt until <see cref="EndBlow"/> come from <paramref name="source"/>: a death among them gives it as
    /// its cause.
    /// </summary>
    public static void BeginBlow(string source) => blowSource = source;

    public static void EndBlow() => blowSource = null;

    /// <summary>The player's <paramref name="weapon"/> fired at <paramref name="target"/>.</summary>
    public static void Shot(string weapon, EnemyBody target)
    {
        if (!IsOn)
            return;
        Write("shot", ("weapon", weapon), ("target", IdOf(target)));
    }

    /// <summary>The player died.</summary>
    public static void PlayerDead() => Write("player-dead");

    /// <summary>The body went back to the pool; its life is over, whatever ended it.</summary>
    public static void Recycled(EnemyBody enemy)
    {
        if (IsOn)
            lives.Remove(enemy);
    }

    public static void Base(float health)
    {
        if (!IsOn)
            return;
        baseHealth = health;
        Write("base", ("health", health));
    }

    /// <summary>The player's health changed: a "hit", a "set", or "regen" when regeneration has made it whole.</summary>
    public static void Player(float health, string cause)
    {
        if (!IsOn)
            return;
        playerHealth = health;
        Write("player", ("health", health), ("cause", cause));
    }

    /// <summary>A step of regeneration: kept for the state line, written only once the player is whole again.</summary>
    public static void PlayerRegen(float health, bool whole)
    {
        if (!IsOn)
            return;
        playerHealth = health;
        if (whole)
            Write("player", ("health", health), ("cause", "regen"));
    }

    public static void Win() => Write("win");

    public static void Loss() => Write("loss");

    public static void Next() => Write("next");

    /// <summary>The id of the enemy's current life; 0 for a body the spawner never handed out while the log was on.</summary>
    public static int IdOf(EnemyBody enemy) => lives.TryGetValue(enemy, out var life) ? life.Id : 0;

    // Marks the life over and returns its id; a body the log never saw spawn gets an id of its own so it still shows.
    private static int End(EnemyBody enemy)
    {
        if (!lives.TryGetValue(enemy, out var life))
            life.Id = ++lastId;
        life.Over = true;
        lives[enemy] = life;
        return life.Id;
    }

    private static void ResetRun()
    {
        lives.Clear();
        lastId = 0;
        rounds = 0;
        spawnsInRound = 0;
        baseHealth = float.NaN;
        playerHealth = float.NaN;
        blowSource = null;
        // The first second sums up a level already placed.
        nextState = 1f;
        player = null;
    }
}
