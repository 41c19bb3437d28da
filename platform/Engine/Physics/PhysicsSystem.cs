using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The physics world of the running host: Jitter2 bodies for the enabled colliders and rigid bodies, stepped once
/// per fixed step after the character motors, followed by the collision and trigger calls.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private static PhysicsSystem? cached;

    private readonly World world;
    private readonly EngineHost host;
    private readonly List<PhysicsBody> bodies = new(256);
    private readonly List<Collider> colliderBuffer = new(8);
    private readonly List<PhysicsBody> wakeRequests = new(16);
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;
    private int layerTableVersion;
    private int nextColliderId = 1;

    public PhysicsSystem()
    {
        host = EngineHost.Current;
        world = new World
        {
            // Single-threaded with the deterministic solver: repeatable runs, and filters need no locking.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new ContactFilter(),
        };
        treeFilter = TreeFilter;
        world.DynamicTree.Filter = treeFilter;
        layerTableVersion = Physics.TableVersion;
        world.Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f);
        rayPre = RayPre;
        rayAllPost = RayAllPost;
        sweepPre = SweepPre;
    }

    /// <summary>Characters move at order 100; the physics step and its callbacks follow.</summary>
    public override int Order => 200;

    /// <summary>The physics system of the running host, made on first use. Fails when no host runs.</summary>
    public static PhysicsSystem Current
    {
        get
        {
            var host = EngineHost.Current;
            var system = cached;
            if (system is null || system.host != host)
                cached = system = host.GetSystem<PhysicsSystem>();
            return system;
        }
    }

    internal World World => world;

    internal int BodyCount => bodies.Count;

    /// <summary>Shapes in Jitter2's broad phase, and the candidate pairs it keeps among them.</summary>
    internal int BroadPhaseShapeCount => world.DynamicTree.Proxies.Count;

    internal int BroadPhasePairCount => world.DynamicTree.HashSetInfo.Item2;

    /// <summary>Gravity for dynamic bodies, units per second squared.</summary>
    public System.Numerics.Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Whether fixed steps run the physics world. Switched off, bodies stay where they are, nothing is simulated and
    /// no trigger or collision call is made; colliders still join and leave the world.
    /// </summary>
    public bool Simulating { get; set; } = true;

    protected internal override void FixedStep(float step)
    {
        if (!Simulating)
            return;
        if (layerTableVersion != Physics.TableVersion)
        {
            // Pairs the old table kept out of Jitter2's lists must be found again: setting the filter rebuilds them.
            layerTableVersion = Physics.TableVersion;
            world.DynamicTree.Filter = treeFilter;
        }
        PlaceMovedBodies(step);
        world.Step(step, multiThread: false);
        KeepWokenBodiesAwake();
        CopyDynamicBodiesBack();
        DispatchContacts();
        UpdateTriggers();
    }

    protected internal override void OnSceneUnloading()
    {
        // Objects of the old scene leave one by one as they are destroyed; no exit calls go to a scene being torn down.
        ClearTriggerState();
        contacts.Clear();
        for (int i = 0; i < wakeRequests.Count; i++)
            wakeRequests[i].WakePending = false;
        wakeRequests.Clear();
    }

    /// <summary>Puts every transform moved since the last step into its body at once, so queries see it now.</summary>
    internal void PlaceMovedBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Transform.Version == body.SyncedVersion)
                continue;
            RefreshScale(body);
            body.Place();
            RefreshBoxes(body);
        }
    }

    /// <summary>Puts every transform moved since the last step into its body; the step files them in its tree.</summary>
    private void PlaceMovedBodies(float step)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Transform.Version == body.SyncedVersion)
                continue;
            RefreshScale(body);
            body.PlaceForStep(step);
            RefreshBoxes(body);
        }
    }

    /// <summary>Refiles the body's shapes in the engine's index from the body's pose.</summary>
    private void RefreshBoxes(PhysicsBody body)
    {
        var position = body.Body.Position.ToV();
        var rotation = body.Body.Orientation.ToQ();
        for (int s = 0; s < body.Shapes.Count; s++)
        {
            var shape = body.Shapes[s];
            float previousLowEdge = shape.Min.X;
            shape.PlaceBox(position, rotation);
            IndexOf(shape).Moved(shape, previousLowEdge);
        }
    }

    internal void RequestWake(PhysicsBody body)
    {
        if (body.WakePending)
            return;
        body.WakePending = true;
        wakeRequests.Add(body);
    }

    // A body whose sleep timer ran out in the very step it was woken falls asleep with its new velocity; wake it
    // once more so a change made just before a step is never lost.
    private void KeepWokenBodiesAwake()
    {
        for (int i = 0; i < wakeRequests.Count; i++)
        {
            var body = wakeRequests[i];
            body.WakePending = false;
            if (body.Index >= 0 && !body.Body.IsActive && body.Body.MotionType == MotionType.Dynamic)
                body.Body.SetActivationState(true);
        }
        wakeRequests.Clear();
    }

    private void CopyDynamicBodiesBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IsDynamic || !body.Body.IsActive)
                continue;
            var transform = body.Transform;
            transform.Position = body.Body.Position.ToV();
            transform.Rotation = body.Body.Orientation.ToQ();
            body.SyncedVersion = transform.Version;
            RefreshBoxes(body);
        }
    }

    private void RefreshScale(PhysicsBody body)
    {
        for (int s = 0; s < body.Shapes.Count; s++)
        {
            var collider = body.Shapes[s].Collider;
            if (collider.Transform == body.Transform && collider.Transform.LossyScale != collider.BuiltScale)
            {
                RebuildShape(collider);
                return;
            }
        }
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Body is not null)
            return;
        var owner = FindRigidbody(collider.Transform);
        var body = owner?.Body ?? CreateBody(collider.Transform, null);
        Attach(collider, body, newId: true);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Body is not { } body)
            return;
        Detach(collider);
        if (body.Owner is null)
            DestroyBody(body);
    }

    /// <summary>Builds the shape again after a change of size, centre, trigger flag or scale; the collider keeps its pairs.</summary>
    internal void RebuildShape(Collider collider)
    {
        if (collider.Body is not { } body)
            return;
        int id = collider.Id;
        Detach(collider);
        collider.Id = id;
        Attach(collider, body, newId: false);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null)
            return;
        var body = CreateBody(rigidbody.Transform, rigidbody);
        rigidbody.Body = body;
        body.ApplySettings();
        colliderBuffer.Clear();
        rigidbody.GameObject.GetComponentsInChildren(colliderBuffer);
        for (int i = 0; i < colliderBuffer.Count; i++)
        {
            var collider = colliderBuffer[i];
            if (collider.Body is null || FindRigidbody(collider.Transform) != rigidbody)
                continue;
            RemoveCollider(collider);
            Attach(collider, body, newId: true);
        }
        colliderBuffer.Clear();
        body.ApplyMass();
        body.SetVelocity(rigidbody.TakePendingVelocity());
        body.SetAngularVelocity(rigidbody.TakePendingAngularVelocity());
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        colliderBuffer.Clear();
        for (int i = 0; i < body.Shapes.Count; i++)
            colliderBuffer.Add(body.Shapes[i].Collider);
        for (int i = 0; i < colliderBuffer.Count; i++)
            Detach(colliderBuffer[i]);
        rigidbody.Body = null;
        DestroyBody(body);
        // Colliders that stay enabled carry on as static ones (or join a rigid body higher up).
        for (int i = 0; i < colliderBuffer.Count; i++)
        {
            var collider = colliderBuffer[i];
            if (collider.IsActiveAndEnabled)
                AddCollider(collider);
        }
        colliderBuffer.Clear();
    }

    private static Rigidbody? FindRigidbody(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<Rigidbody>();
            if (found is not null && found.Body is not null)
                return found;
        }
        return null;
    }

    private PhysicsBody CreateBody(Transform transform, Rigidbody? owner)
    {
        var rigid = world.CreateRigidBody();
        rigid.MotionType = owner is null ? MotionType.Static : owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var body = new PhysicsBody(this, rigid, transform, owner);
        body.Place();
        body.Index = bodies.Count;
        bodies.Add(body);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        world.Remove(body.Body);
        int index = body.Index;
        var last = bodies[^1];
        bodies[index] = last;
        last.Index = index;
        bodies.RemoveAt(bodies.Count - 1);
        body.Index = -1;
    }

    private void Attach(Collider collider, PhysicsBody body, bool newId)
    {
        var colliderTransform = collider.Transform;
        var scale = colliderTransform.LossyScale;
        var world = collider.LocalGeometry(System.Numerics.Vector3.Abs(scale))
            .PlacedBy(colliderTransform.Position, colliderTransform.Rotation);
        // The shape lives in its body's frame: undo the body's placement.
        var inverse = System.Numerics.Quaternion.Conjugate(body.Transform.Rotation);
        var local = world.PlacedBy(System.Numerics.Vector3.Zero, inverse);
        var relative = System.Numerics.Vector3.Transform(-body.Transform.Position, inverse);
        local = local.PlacedBy(relative, System.Numerics.Quaternion.Identity);
        bool isTrigger = collider.IsTrigger;
        var shape = new ColliderShape(collider, local, collider.GameObject.Layer, isTrigger);
        if (!isTrigger)
        {
            body.Body.AddShape(shape, body.IsDynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
            body.SolidShapeCount++;
        }
        body.Shapes.Add(shape);
        collider.Shape = shape;
        collider.Body = body;
        collider.BuiltScale = scale;
        collider.LastOwner = body.Owner;
        if (newId)
            collider.Id = nextColliderId++;
        shape.PlaceBox(body.Body.Position.ToV(), body.Body.Orientation.ToQ());
        AddToIndex(shape);
        if (isTrigger)
            AddTrigger(collider);
        if (body.IsDynamic)
            body.ApplyMass();
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body || collider.Shape is not { } shape)
            return;
        if (shape.IsTrigger)
            RemoveTrigger(collider);
        RemoveFromIndex(shape);
        if (!shape.IsTrigger)
        {
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.SolidShapeCount--;
        }
        body.Shapes.Remove(shape);
        collider.Shape = null;
        collider.Body = null;
    }

    // Pairs the collision table keeps apart never enter Jitter2's pair lists (a crowd on a layer that ignores itself
    // would otherwise fill them); nor do two shapes of one body, as in Jitter2's own filter. Nor do two static
    // shapes, which never collide: scenery placed together (thousands of decorations at one point) would otherwise
    // cost the square of its number every step. Queries and the trigger pass read the tree, not its pairs.
    private static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
            return false;
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        if (a.RigidBody.MotionType == MotionType.Static && b.RigidBody.MotionType == MotionType.Static)
            return false;
        return !Physics.GetIgnoreLayerCollision(a.Layer, b.Layer);
    }

    /// <summary>Keeps solid contacts to the collision table, as it stands at each step.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b || !Physics.GetIgnoreLayerCollision(a.Layer, b.Layer);
    }
}
