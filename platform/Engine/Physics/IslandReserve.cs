using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Keeps Jitter2's island and contact bookkeeping from allocating in steady play. Its sets keep their capacity when
/// cleared, but islands are handed round from a pool and between bodies in whatever order merges and splits take, so a
/// set meets a size it never had, and grows, long after the world met its largest group: coins lying in a pile that a
/// crowd walks through merge and split every step. Before each step, every island that can take part in a merge or a
/// split (those of moving bodies, and the pool's) and the contact sets of moving bodies are grown at once to twice the
/// largest size met so far, and the pool is kept stocked with grown islands. Only capacity and the pool's stock change,
/// never what the sets hold or the order they give, so the simulation is the same as without it; the cost is memory,
/// the islands times the largest group.
/// </summary>
/// <remarks>
/// Jitter2 keeps these sets to itself: they are reached by name, so a version of Jitter2 that renames them fails here
/// at the first step, in every physics test, rather than quietly allocating.
/// </remarks>
internal sealed class IslandReserve
{
    private readonly World world;
    private int islandRoom = 1;
    private int contactRoom;
    private int connectionRoom;

    public IslandReserve(World world)
    {
        this.world = world;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> PoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    /// <summary>
    /// Grows what the next step may fill, for the bodies with a rigid body component (the only ones Jitter2 moves);
    /// allocates only when the world went past the room it had.
    /// </summary>
    public void Refill(IndexedList<PhysicsBody, PhysicsBody.OwnedSlot> owned)
    {
        // A first pass finds whether anything went past its room and raises the room; a second grows every set to it.
        var pool = PoolOf(world);
        if (!Pass(owned))
        {
            Pass(owned);
            // An island goes back to the pool grown to the room it had in play; the pool's need growing only when the
            // room grows.
            foreach (var island in pool)
                BodiesOf(island).EnsureCapacity(islandRoom);
        }
        // Every body has an island of its own or shares one, so the world never needs more islands than bodies: with
        // as many in the pool as the world has bodies beyond its islands, Jitter2 never makes one, with empty sets,
        // for a group that splits off.
        for (int missing = world.RigidBodies.Count - world.Islands.Count - pool.Count; missing > 0; missing--)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(islandRoom);
            pool.Push(island);
        }
    }

    // PERF: only the bodies that move are visited, not the world's islands and bodies, which are mostly the static
    // ones of a walking crowd.
    private bool Pass(IndexedList<PhysicsBody, PhysicsBody.OwnedSlot> owned)
    {
        int islands = islandRoom, contacts = contactRoom, connections = connectionRoom;
        for (int i = 0; i < owned.Count; i++)
        {
            var body = owned[i].Body;
            if (body.MotionType == MotionType.Static || body.Island is not { } island)
                continue;
            var set = BodiesOf(island);
            islandRoom = Room(set.Count, islandRoom, set.EnsureCapacity(islands));
            var touching = ContactsOf(body);
            contactRoom = Room(touching.Count, contactRoom, touching.EnsureCapacity(contacts));
            var joined = ConnectionsOf(body);
            connectionRoom = Room(joined.Count, connectionRoom, joined.EnsureCapacity(connections));
        }
        return islands == islandRoom && contacts == contactRoom && connections == connectionRoom;
    }

    // Past its room, a set is grown to twice the size it met, as a set grows by itself.
    private static int Room(int count, int room, int capacity) => count > room ? Math.Max(2 * count, capacity) : room;
}
