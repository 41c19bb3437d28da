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

    private readonly List<Collider> triggers = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private List<TriggerPair> previousPairs = new(256);
    private List<TriggerPair> currentPairs = new(256);
    private HashSet<long> previousKeys = new(256);
    private HashSet<long> currentKeys = new(256);
    private readonly List<ContactEvent> contacts = new(32);
    private readonly Collision collisionForA = new();
    private readonly Collision collisionForB = new();

    internal int TriggerCount => triggers.Count;

    internal int TouchingPairCount => previousPairs.Count;

    private void AddTrigger(Collider collider) => triggers.Add(collider);

    private void RemoveTrigger(Collider collider)
    {
        int index = triggers.IndexOf(collider);
        if (index < 0)
            return;
        // PERF: swap-remove; the pair order only decides the order of calls within one step.
        triggers[index] = triggers[^1];
        triggers.RemoveAt(triggers.Count - 1);
    }

    private void ClearTriggerState()
    {
        previousPairs.Clear();
        currentPairs.Clear();
        previousKeys.Clear();
        currentKeys.Clear();
    }

    internal void QueueContact(PhysicsBody a, PhysicsBody b, bool begin) => contacts.Add(new ContactEvent(a, b, begin));

    /// <summary>Finds the trigger pairs touching now and sends enter, stay and exit from the change since the last step.</summary>
    internal void UpdateTriggers()
    {
        currentPairs.Clear();
        currentKeys.Clear();
        for (int i = 0; i < triggers.Count; i++)
            CollectPairs(triggers[i]);

        for (int i = 0; i < currentPairs.Count; i++)
        {
            var pair = currentPairs[i];
            if (pair.A.Body is null || pair.B.Body is null)
                continue;
            var call = previousKeys.Contains(pair.Key) ? StayCall : EnterCall;
            Deliver(pair.A, pair.B, call);
            Deliver(pair.B, pair.A, call);
        }
        for (int i = 0; i < previousPairs.Count; i++)
        {
            var pair = previousPairs[i];
            if (currentKeys.Contains(pair.Key))
                continue;
            Deliver(pair.A, pair.B, ExitCall);
            Deliver(pair.B, pair.A, ExitCall);
        }
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    private void CollectPairs(Collider trigger)
    {
        if (trigger.Shape is not { } shape || trigger.Body is not { } body)
            return;
        candidates.Clear();
        var box = shape.WorldBoundingBox;
        world.DynamicTree.Query(candidates, box);
        int layer = trigger.GameObject.Layer;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape other || other == shape)
                continue;
            var otherCollider = other.Collider;
            var otherBody = otherCollider.Body;
            if (otherBody is null || otherBody == body || otherCollider.GameObject == trigger.GameObject)
                continue;
            // Two triggers meet once, from the side with the lower id.
            if (otherCollider.IsTrigger && otherCollider.Id < trigger.Id)
                continue;
            if (Physics.GetIgnoreLayerCollision(layer, otherCollider.GameObject.Layer))
                continue;
            // An object's own parts never trigger each other (a character's pickup volume and its own capsule).
            if (otherCollider.Transform.IsChildOf(trigger.Transform) || trigger.Transform.IsChildOf(otherCollider.Transform))
                continue;
            var rigidA = body.Body;
            var rigidB = otherBody.Body;
            if (!NarrowPhase.Overlap(shape, other, rigidA.Orientation, rigidB.Orientation, rigidA.Position, rigidB.Position))
                continue;
            long key = PairKey(trigger.Id, otherCollider.Id);
            if (currentKeys.Add(key))
                currentPairs.Add(new TriggerPair(trigger, otherCollider, key));
        }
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
            if (target.GetComponentAt(i) is Behaviour behaviour && behaviour.IsActiveAndEnabled)
            {
                callArgument = other;
                host.Invoke(behaviour, call);
            }
        }
        callArgument = null;
    }

    private void DispatchContacts()
    {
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
