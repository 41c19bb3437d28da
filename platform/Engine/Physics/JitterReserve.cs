using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using static Engine.Physics.JitterInternals;

namespace Engine.Physics;

/// <summary>
/// Keeps Jitter2's bookkeeping from allocating in steady play. Its sets and lists keep their capacity when cleared,
/// but they grow by themselves only once full, to about twice what they hold: a count that wavers near that size
/// grows them again, and the many sets that are handed round (islands from a pool, between bodies in whatever order
/// merges and splits take) each meet sizes they never had, long after the world met its largest group. Before each
/// step, what the step may fill is grown ahead: to a bound where one is known (the world never holds more islands
/// than bodies), otherwise to twice the largest size met, or four times the size met once a count passes half of it.
/// Only capacity and the pools' stock change, never what the sets hold or the order they give, so the simulation is
/// the same as without it; the cost is memory.
/// </summary>
/// <remarks>Jitter2 keeps these to itself: <see cref="JitterInternals"/> reaches them by name.</remarks>
internal sealed class JitterReserve
{
    private readonly World world;
    private readonly Dictionary<ArbiterKey, Arbiter>[] arbiterShards;
    private readonly Func<int, int> ensureSortedContacts;
    private readonly Func<int, int> ensureIslandRanges;
    private readonly Action<int> ensureNewContacts;
    private readonly Action<int> ensureBrokenContacts;
    private readonly Action<int> ensureMovedProxies;
    private readonly FieldInfo[] islandWalkQueues;
    private readonly FieldInfo[] islandWalkLists;
    private int islandRoom = 1;
    private int contactRoom;
    private int connectionRoom;
    private int bodyRoom;
    private int arbiterRoom;
    private int proxyRoom;
    // A static body that moving ones touch holds a few contacts: a coin or two on a walker or by a rock. A walker's set
    // is made at that size as it first moves, scenery's when first met touched (Jitter2 makes it for three); one that
    // gathers more is grown ahead where it is met.
    private const int StaticBodyContacts = 16;

    public JitterReserve(World world)
    {
        this.world = world;
        var sharded = Field(world, "arbiters");
        arbiterShards = (Dictionary<ArbiterKey, Arbiter>[])Field(sharded, "dictionaries");
        ensureSortedContacts = Ensurer(Field(world, "sortedContacts"));
        ensureIslandRanges = Ensurer(Field(world, "islandRanges"));
        ensureNewContacts = BagEnsurer(Field(world, "deferredArbiters"));
        ensureBrokenContacts = BagEnsurer(Field(world, "brokenArbiters"));
        ensureMovedProxies = BagEnsurer(Field(world.DynamicTree, "movedProxies"));
        // The lists a split walks an island with are the thread's own, made at first use.
        var islandHelper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper")
            ?? throw new InvalidOperationException("Jitter2 has no island helper any more.");
        islandWalkQueues = new[] { StaticField(islandHelper, "leftSearchQueue"), StaticField(islandHelper, "rightSearchQueue") };
        islandWalkLists = new[]
        {
            StaticField(islandHelper, "visitedBodiesLeft"), StaticField(islandHelper, "visitedBodiesRight"),
        };
    }

    /// <summary>
    /// Grows what the next step may fill, for the bodies with a rigid body component (the only ones Jitter2 moves)
    /// and the static ones they touch; allocates only when the world went past the room it had.
    /// </summary>
    public void Refill(IndexedList<PhysicsBody, PhysicsBody.OwnedSlot> owned)
    {
        RefillIslands(owned);
        RefillWorldLists();
        RefillArbiters();
        RefillTouchedStaticBodies(owned);
    }

    /// <summary>Grows the contact set of a body that scripts move, so its first contacts do not.</summary>
    public void PrepareMovedBody(RigidBody body) => ContactsOf(body).EnsureCapacity(StaticBodyContacts);

    private void RefillIslands(IndexedList<PhysicsBody, PhysicsBody.OwnedSlot> owned)
    {
        // A first pass finds whether anything went past its room and raises the room; a second grows every set to it.
        var pool = IslandPoolOf(world);
        if (!IslandPass(owned))
        {
            IslandPass(owned);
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
    private bool IslandPass(IndexedList<PhysicsBody, PhysicsBody.OwnedSlot> owned)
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

    // What holds one entry per body or island at most: the world's islands never outnumber its bodies. The tree's
    // lists hold one per shape at most (those that moved in a step) or one per node, of which there are fewer than two
    // per shape.
    private void RefillWorldLists()
    {
        int proxies = world.DynamicTree.Proxies.Count;
        if (proxies > proxyRoom)
        {
            proxyRoom = 2 * proxies;
            ensureMovedProxies(proxyRoom);
            FreeNodesOf(world.DynamicTree).EnsureCapacity(2 * proxyRoom);
        }
        int bodies = world.RigidBodies.Count;
        if (bodies <= bodyRoom)
            return;
        bodyRoom = 2 * bodies;
        IslandPoolOf(world).EnsureCapacity(bodyRoom);
        SleepingIslandsOf(world).EnsureCapacity(bodyRoom);
        IslandLookupOf(world).EnsureCapacity(bodyRoom);
        ensureIslandRanges(bodyRoom);
        // A split walks the island from both of the bodies it parted; these lists are this thread's, the one that
        // steps the world.
        foreach (var field in islandWalkQueues)
        {
            if (field.GetValue(null) is Queue<RigidBody> queue)
                queue.EnsureCapacity(bodyRoom);
            else
                field.SetValue(null, new Queue<RigidBody>(bodyRoom));
        }
        foreach (var field in islandWalkLists)
        {
            if (field.GetValue(null) is List<RigidBody> list)
                list.EnsureCapacity(bodyRoom);
            else
                field.SetValue(null, new List<RigidBody>(bodyRoom));
        }
    }

    // What holds one entry per contact: the contact count wavers with every coin that lands or rolls off.
    private void RefillArbiters()
    {
        int contacts = world.RawData.Contacts.Length;
        if (2 * contacts > arbiterRoom)
        {
            arbiterRoom = 4 * Math.Max(contacts, 16);
            ensureSortedContacts(arbiterRoom);
            // A step's new and broken contacts, and those whose events are being told, are a share of them all.
            ensureNewContacts(arbiterRoom);
            ensureBrokenContacts(arbiterRoom);
            DispatchedContactsOf(world).EnsureCapacity(arbiterRoom);
            RetiredContactsOf(world).EnsureCapacity(arbiterRoom);
            // Jitter2 makes a contact's bookkeeping object only when its pool is empty: stocked, live and pooled ones
            // together reach the room.
            var pool = ArbiterPoolOf(world);
            pool.EnsureCapacity(arbiterRoom);
            for (int stock = contacts + pool.Count; stock < arbiterRoom; stock++)
                pool.Push(new Arbiter());
            // Contacts are filed in shards by their keys' hashes: each has room for four times its share of the
            // most the room holds, as a burst of contacts (coins dropped on a pile) may fall unevenly.
            foreach (var shard in arbiterShards)
                shard.EnsureCapacity(2 * arbiterRoom / arbiterShards.Length);
        }
        foreach (var shard in arbiterShards)
            GrowAhead(shard);
    }

    // A set whose count passed half its capacity is grown to four times the count: a later wavering up to twice the
    // count fits, where a set grown by itself, once full, would grow again at the next new peak.
    private static void GrowAhead(Dictionary<ArbiterKey, Arbiter> set)
    {
        if (2 * set.Count > set.EnsureCapacity(0))
        {
            set.EnsureCapacity(4 * set.Count);
        }
    }

    private static void GrowAhead(HashSet<Arbiter> set)
    {
        if (2 * set.Count > set.EnsureCapacity(0))
            set.EnsureCapacity(4 * set.Count);
    }

    // The static bodies moving ones touch (the floor under the coins, a walker they rest on) gather contacts as the
    // moving ones come and go.
    private void RefillTouchedStaticBodies(IndexedList<PhysicsBody, PhysicsBody.OwnedSlot> owned)
    {
        for (int i = 0; i < owned.Count; i++)
        {
            var body = owned[i].Body;
            if (body.MotionType == MotionType.Static)
                continue;
            foreach (var contact in ContactsOf(body))
            {
                var other = contact.Body1 == body ? contact.Body2 : contact.Body1;
                if (other.MotionType != MotionType.Static)
                    continue;
                var set = ContactsOf(other);
                if (set.EnsureCapacity(0) < StaticBodyContacts)
                    set.EnsureCapacity(StaticBodyContacts);
                else
                    GrowAhead(set);
            }
        }
    }
}
