namespace Trace;

// The road of the gold: dropped by a kill, picked up into the stack, paid into a spot, a level built.
public static partial class EventLog
{
    /// <summary>Spot <paramref name="spot"/> starts the level at <paramref name="level"/> with <paramref name="paid"/> paid towards the next, as saved.</summary>
    public static void Spot(string spot, int level, int paid)
    {
        if (IsOn)
            Write("spot", ("spot", spot), ("level", level), ("paid", paid));
    }

    /// <summary>A killed enemy threw <paramref name="pieces"/> pieces.</summary>
    public static void GoldDrop(EnemyBody enemy, int pieces)
    {
        if (IsOn)
            Write("gold-drop", ("id", IdOf(enemy)), ("pieces", pieces));
    }

    /// <summary>A piece went into the bag, which now holds <paramref name="carried"/>.</summary>
    public static void Pickup(int carried)
    {
        if (IsOn)
            Write("pickup", ("carried", carried));
    }

    /// <summary>A piece left the bag for spot <paramref name="spot"/>: <paramref name="paid"/> of <paramref name="price"/> for its next level.</summary>
    public static void Pay(string spot, int paid, int price)
    {
        if (IsOn)
            Write("pay", ("spot", spot), ("paid", paid), ("price", price));
    }

    /// <summary>Spot <paramref name="spot"/> has bought its tower's level <paramref name="level"/>.</summary>
    public static void Build(string spot, int level)
    {
        if (IsOn)
            Write("build", ("spot", spot), ("level", level));
    }
}
