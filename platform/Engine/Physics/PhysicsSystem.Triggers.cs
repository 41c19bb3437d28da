using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    private readonly struct TriggerPair
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly long Key;

        public TriggerPair(Collider a, Collider b, long key)
        {
            A = a;
            B = b;
            Key = key;
        }
    }

    private readonly struct ContactEvent
    {
        public readonly PhysicsBody A;
        public readonly PhysicsBody B;
        public readonly bool Begin;

        public ContactEvent(PhysicsBody a, PhysicsBody b, bool begin)
        {
            A = a;
            B = b;
            Begin = begin;
        }
    }

    private static readonly Action<Behaviour> EnterCall = static b => b.OnTriggerEnter(callArgument!);
    private static readonly Action<Behaviour> StayCall = static b => b.OnTriggerStay(callArgument!);
    private static readonly Action<Behaviour> ExitCall = static b => b.OnTriggerExit(callArgument!);
    private static readonly Action<Behaviour> CollisionEnterCall = static b => b.OnCollisionEnter(collisionArgument!);
    private static readonly Action<Behaviour> CollisionExitCall = static b => b.OnCollisionExit(collisionArgument!);

    // Callbacks run one at a time on the main thread; the argument of the call in progress is parked here so the
    // cached static delegates above need no closure.
    private static Collider? callArgument;
    private static Collision? collisionArgument;

    // PERF: per layer, so the pass skips at once every volume of a layer that meets nothing there is (a crowd's
    // volumes on a layer that ignores itself, with no player about) without reading a single one of them.
    private readonly IndexedList<Collider, Collider.TriggerSlot>?[] triggers = new IndexedList<Collider, Collider.TriggerSlot>?[32];
    private int triggerCount;
    private readonly List<ColliderShape> candidates = new(64);

    // Per layer: the solid shapes and the trigger shapes, each in an index of their own; a layer bit is set in
    // filledLayers while either holds something.
    private readonly ColliderIndex?[] solidIndex = new ColliderIndex?[32];
    private readonly ColliderIndex?[] triggerIndex = new ColliderIndex?[32];
    private int filledLayers;
    private int triggerLayers;

    // Touching pairs of the last step and of this one, each sorted by key (the calls go in that order).
    private List<TriggerPair> previousPairs = new(256);
    private List<TriggerPair> currentPairs = new(256);
    private List<long> previousKeys = new(256);
    private List<long> currentKeys = new(256);

    // Bumped when the pair lists are dropped (a scene unloading from inside a callback), so a pass in progress stops.
    private int pairEpoch;
    private readonly List<ContactEvent> contacts = new(32);
    private readonly List<long> contactKeys = new(32);
    private readonly Collision collisionForA = new();
    private readonly Collision collisionForB = new();

    internal int TriggerCount => triggerCount;

    internal int TouchingPairCount => previousPairs.Count;

    private void AddTrigger(ColliderShape shape)
    {
        if ((triggers[shape.Layer] ??= new IndexedList<Collider, Collider.TriggerSlot>(64)).Add(shape.Collider))
            triggerCount++;
    }

    // The lists' order only decides the order pairs are collected in; the calls go in the pairs' key order.
    private void RemoveTrigger(ColliderShape shape)
    {
        if (triggers[shape.Layer]!.Remove(shape.Collider))
            triggerCount--;
    }

    private void ClearTriggerState()
    {
        previousPairs.Clear();
        currentPairs.Clear();
        previousKeys.Clear();
        currentKeys.Clear();
        pairEpoch++;
    }

    private ColliderIndex IndexOf(ColliderShape shape) =>
        (shape.IsTrigger ? triggerIndex : solidIndex)[shape.Layer]!;

    private void AddToIndex(ColliderShape shape)
    {
        var indexes = shape.IsTrigger ? triggerIndex : solidIndex;
        var index = indexes[shape.Layer] ??= new ColliderIndex();
        index.Add(shape);
        filledLayers |= 1 << shape.Layer;
        if (shape.IsTrigger)
            triggerLayers |= 1 << shape.Layer;
    }

    private void RemoveFromIndex(ColliderShape shape)
    {
        int layer = shape.Layer;
        IndexOf(shape).Remove(shape);
        if ((solidIndex[layer]?.Count ?? 0) + (triggerIndex[layer]?.Count ?? 0) == 0)
            filledLayers &= ~(1 << layer);
        if ((triggerIndex[layer]?.Count ?? 0) == 0)
            triggerLayers &= ~(1 << layer);
    }

    /// <summary>Adds to <paramref name="into"/> the trigger shapes on layers of <paramref name="mask"/> whose boxes overlap the box given.</summary>
    private void GatherTriggers(Vector3 min, Vector3 max, int mask, List<ColliderShape> into)
    {
        int layers = mask & triggerLayers;
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            triggerIndex[layer]!.Query(min, max, into);
        }
    }

    internal void QueueContact(PhysicsBody a, PhysicsBody b, bool begin)
    {
        contacts.Add(new ContactEvent(a, b, begin));
        contactKeys.Add(ContactKey(a, b, begin));
    }

    // A threaded step reports new and ended contacts in no fixed order; the calls go out ordered by the colliders'
    // ids, ends before beginnings, so they are the same on one thread or several.
    private static long ContactKey(PhysicsBody a, PhysicsBody b, bool begin)
    {
        long idA = a.MainCollider?.Id ?? 0, idB = b.MainCollider?.Id ?? 0;
        return ((idA & 0x3FFFFFFF) << 33) | ((idB & 0x3FFFFFFF) << 1) | (begin ? 1L : 0L);
    }

    /// <summary>
    /// Finds the trigger pairs touching now and sends, from the change since the last step, first every exit and then
    /// the enters and stays, each in the order of the pairs' keys: a collider switched off and on again between two
    /// steps leaves before it enters again, and the calls never depend on where things stand in memory.
    /// </summary>
    internal void UpdateTriggers()
    {
        currentPairs.Clear();
        currentKeys.Clear();
        int layers = triggerLayers;
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            if ((Physics.CollidingLayers(layer) & filledLayers) == 0)
                continue;
            var list = triggers[layer]!;
            for (int i = 0; i < list.Count; i++)
                CollectPairs(list[i]);
        }
        CollectionsMarshal.AsSpan(currentKeys).Sort(CollectionsMarshal.AsSpan(currentPairs));

        int epoch = pairEpoch;
        int c = 0;
        for (int p = 0; p < previousPairs.Count && epoch == pairEpoch; p++)
        {
            long key = previousKeys[p];
            while (c < currentKeys.Count && currentKeys[c] < key)
                c++;
            if (c < currentKeys.Count && currentKeys[c] == key)
                continue;
            var pair = previousPairs[p];
            Deliver(pair.A, pair.B, ExitCall);
            Deliver(pair.B, pair.A, ExitCall);
        }

        int kept = 0;
        int before = 0;
        for (int i = 0; i < currentPairs.Count && epoch == pairEpoch; i++)
        {
            var pair = currentPairs[i];
            long key = currentKeys[i];
            while (before < previousKeys.Count && previousKeys[before] < key)
                before++;
            bool stays = before < previousKeys.Count && previousKeys[before] == key;
            // A side that left during this pass's calls gets its exit at the next step if it was inside, and
            // nothing at all if it had not entered yet.
            if (pair.A.Body is not null && pair.B.Body is not null)
            {
                var call = stays ? StayCall : EnterCall;
                Deliver(pair.A, pair.B, call);
                Deliver(pair.B, pair.A, call);
            }
            else if (!stays)
            {
                continue;
            }
            currentPairs[kept] = pair;
            currentKeys[kept] = key;
            kept++;
        }
        if (epoch != pairEpoch)
            return;
        currentPairs.RemoveRange(kept, currentPairs.Count - kept);
        currentKeys.RemoveRange(kept, currentKeys.Count - kept);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    private void CollectPairs(Collider trigger)
    {
        if (trigger.Shape is not { } shape || trigger.Body is not { } body)
            return;
        int layers = Physics.CollidingLayers(shape.Layer) & ~trigger.TriggerExcludeLayers.Value & filledLayers;
        if (layers == 0)
            return;
        candidates.Clear();
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            solidIndex[layer]?.Query(shape.Min, shape.Max, candidates);
            triggerIndex[layer]?.Query(shape.Min, shape.Max, candidates);
        }
        // PERF: a sphere, the usual volume, is tested by the other shape's closest point to its centre, exactly and
        // without the general convex test.
        bool sphere = shape.Geometry.Kind == ShapeKind.Sphere;
        var placed = sphere ? shape.Geometry.PlacedBy(body.Position.ToV(), body.Orientation.ToQ()) : default;
        for (int i = 0; i < candidates.Count; i++)
        {
            var other = candidates[i];
            var otherCollider = other.Collider;
            var otherBody = otherCollider.Body;
            // Parts of one body, and colliders of one object, never trigger each other (a character's pickup volume
            // and its own capsule); a collider above or below the trigger on a body of its own does.
            if (other == shape || otherBody is null || otherBody == body || otherCollider.GameObject == trigger.GameObject)
                continue;
            // Two triggers meet once, from the side with the lower id.
            if (other.IsTrigger && otherCollider.Id < trigger.Id)
                continue;
            if ((otherCollider.TriggerExcludeLayers.Value & (1 << shape.Layer)) != 0)
                continue;
            if (sphere)
            {
                var near = other.Geometry.PlacedBy(otherBody.Position.ToV(), otherBody.Orientation.ToQ()).ClosestPoint(placed.Center);
                if (Vector3.DistanceSquared(near, placed.Center) > placed.Radius * placed.Radius)
                    continue;
            }
            else if (!NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
            {
                continue;
            }
            currentPairs.Add(new TriggerPair(trigger, otherCollider, PairKey(trigger.Id, otherCollider.Id)));
            currentKeys.Add(PairKey(trigger.Id, otherCollider.Id));
        }
        candidates.Clear();
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Calls <paramref name="call"/> on the behaviours of <paramref name="self"/>'s object and of its rigid body's object.</summary>
    private void Deliver(Collider self, Collider other, Action<Behaviour> call)
    {
        var target = self.GameObject;
        DeliverTo(target, other, call);
        var owner = self.Body?.Owner ?? self.LastOwner;
        if (owner is not null && owner.GameObject != target)
            DeliverTo(owner.GameObject, other, call);
    }

    private void DeliverTo(GameObject target, Collider other, Action<Behaviour> call)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is Behaviour behaviour && Listens(behaviour, call) && behaviour.IsActiveAndEnabled)
            {
                callArgument = other;
                host.Invoke(behaviour, call);
            }
        }
        callArgument = null;
    }

    // The inherited call does nothing: a behaviour that does not override it is not called.
    private static bool Listens(Behaviour behaviour, Action<Behaviour> call)
    {
        var kinds = behaviour.Kinds;
        return ReferenceEquals(call, StayCall) ? kinds.TriggerStay : ReferenceEquals(call, EnterCall) ? kinds.TriggerEnter : kinds.TriggerExit;
    }

    private void DispatchContacts()
    {
        CollectionsMarshal.AsSpan(contactKeys).Sort(CollectionsMarshal.AsSpan(contacts));
        contactKeys.Clear();
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            var colliderA = contact.A.MainCollider;
            var colliderB = contact.B.MainCollider;
            if (colliderA is null || colliderB is null)
                continue;
            var call = contact.Begin ? CollisionEnterCall : CollisionExitCall;
            collisionForA.Collider = colliderB;
            collisionArgument = collisionForA;
            DeliverCollision(contact.A.Transform.GameObject, call);
            collisionForB.Collider = colliderA;
            collisionArgument = collisionForB;
            DeliverCollision(contact.B.Transform.GameObject, call);
        }
        collisionArgument = null;
        contacts.Clear();
    }

    private void DeliverCollision(GameObject target, Action<Behaviour> call)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is Behaviour behaviour && behaviour.IsActiveAndEnabled)
                host.Invoke(behaviour, call);
        }
    }
}
