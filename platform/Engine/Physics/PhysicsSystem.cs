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
    private readonly IndexedList<PhysicsBody, PhysicsBody.OwnedSlot> owned = new(64);
    private readonly List<PhysicsBody> promoted = new(64);
    private readonly List<ColliderShape> nearLoose = new(16);
    // Per layer, the solid shapes out of Jitter2's tree; a layer bit is set in looseLayers while it has any.
    private readonly int[] looseCount = new int[32];
    private int looseLayers;
    private int stepNumber;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;
    private int layerTableVersion;
    private int nextColliderId = 1;
    private readonly JitterReserve reserve;

    public PhysicsSystem()
    {
        host = EngineHost.Current;
        world = new World
        {
            // The deterministic solver gives the same result on one thread as on several, run after run; the
            // filters only read, so they may run on Jitter2's workers.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new ContactFilter(),
        };
        treeFilter = TreeFilter;
        reserve = new JitterReserve(world);
        world.DynamicTree.Filter = treeFilter;
        layerTableVersion = Physics.TableVersion;
        world.Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f);
        rayPre = RayPre;
        rayAllPost = RayAllPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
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

    /// <summary>
    /// From how many awake dynamic bodies a step runs on several threads; below it one thread does it all, since waking
    /// the workers costs more than a small world's step. The result is the same either way, bit for bit. 0 always
    /// threads, <see cref="int.MaxValue"/> never does.
    /// </summary>
    public int MultithreadFrom
    {
        get => multithreadFrom;
        set => multithreadFrom = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A body count is zero or more.");
    }

    private int multithreadFrom = DefaultMultithreadFrom;

    /// <summary>The threshold a new world starts with.</summary>
    public const int DefaultMultithreadFrom = 400;

    /// <summary>Whether the last step ran on several threads.</summary>
    public bool LastStepMultithreaded { get; private set; }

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
        stepNumber++;
        var phases = Phases;
        phases?.Start();
        PlaceMovedBodies(step);
        phases?.Mark("place");
        PromoteLooseBodiesNearDynamicOnes(step);
        phases?.Mark("promote");
        LastStepMultithreaded = multithreadFrom == 0 || (multithreadFrom != int.MaxValue && AwakeBodyCount() >= multithreadFrom);
        reserve.Refill(owned);
        phases?.Mark("reserve");
        world.Step(step, LastStepMultithreaded);
        phases?.Mark("jitter step");
        KeepWokenBodiesAwake();
        CopyDynamicBodiesBack();
        phases?.Mark("copy back");
        DispatchContacts();
        phases?.Mark("contacts");
        UpdateTriggers();
        phases?.Mark("triggers");
        phases?.EndFrame();
    }

    /// <summary>Told as each part of a step ends, when set: the bench times them. Null in play.</summary>
    internal IStepPhases? Phases { get; set; }

    protected internal override void OnSceneUnloading()
    {
        // Objects of the old scene leave one by one as they are destroyed; no exit calls go to a scene being torn down.
        ClearTriggerState();
        contacts.Clear();
        contactKeys.Clear();
        for (int i = 0; i < wakeRequests.Count; i++)
            wakeRequests[i].WakePending = false;
        wakeRequests.Clear();
    }

    // Bodies the solver works on. Colliders that scripts move (a walking crowd) are only filed again in the tree,
    // which measured no faster on several threads: they do not count.
    private int AwakeBodyCount()
    {
        int awake = 0;
        for (int i = 0; i < owned.Count; i++)
        {
            var rigid = owned[i].Body;
            if (rigid.MotionType == MotionType.Dynamic && rigid.IsActive)
                awake++;
        }
        return awake;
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
            int version = body.Transform.Version;
            if (version == body.SyncedVersion)
                continue;
            RefreshScale(body);
            body.PlaceForStep(step, version);
            body.PlacedAtStep = stepNumber;
            RefreshBoxes(body);
        }
    }

    // How far a loose body may walk from where its boxes were filed before they are filed again: a crowd member is
    // filed every few steps, not at every one. Queries test the exact shapes, so a wider box only adds candidates.
    private const float LooseBoxMargin = 0.25f;

    /// <summary>Refiles the body's shapes in the engine's index from the body's pose.</summary>
    private void RefreshBoxes(PhysicsBody body)
    {
        var position = body.Position.ToV();
        var rotation = body.Orientation.ToQ();
        bool loose = body.Loose;
        if (loose && body.BoxesFiled && Drift(body, position, rotation) <= LooseBoxMargin - LooseBoxSlack)
            return;
        var margin = new System.Numerics.Vector3(loose ? LooseBoxMargin : 0f);
        float reach = 0f;
        for (int s = 0; s < body.Shapes.Count; s++)
        {
            var shape = body.Shapes[s];
            shape.PlaceBox(position, rotation);
            shape.Min -= margin;
            shape.Max += margin;
            IndexOf(shape).Moved(shape);
            if (loose)
            {
                shape.Geometry.Bounds(out var low, out var high);
                reach = MathF.Max(reach, System.Numerics.Vector3.Max(System.Numerics.Vector3.Abs(low), System.Numerics.Vector3.Abs(high)).Length());
            }
        }
        body.BoxesFiled = loose;
        body.FiledPosition = position;
        body.FiledRotation = rotation;
        body.FiledReach = reach;
    }

    // Rounding of the boxes, kept clear of the margin.
    private const float LooseBoxSlack = 0.01f;

    // How far any point of the body's shapes may have come from where it was when the boxes were filed: the walk,
    // and the turn (a point at distance r from the body's origin moves at most 2 r |q' - q| under a turn from q to q').
    private static float Drift(PhysicsBody body, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var turn = new System.Numerics.Vector4(rotation.X - body.FiledRotation.X, rotation.Y - body.FiledRotation.Y,
            rotation.Z - body.FiledRotation.Z, rotation.W - body.FiledRotation.W);
        return System.Numerics.Vector3.Distance(position, body.FiledPosition) + 2f * body.FiledReach * turn.Length();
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
        for (int i = 0; i < owned.Count; i++)
        {
            var body = owned[i];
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
        // PERF: the colliders are looked at only when the scale changed, not each time a crowd member moves.
        var scale = body.Transform.LossyScale;
        if (scale == body.ScaleSeen)
            return;
        for (int s = 0; s < body.Shapes.Count; s++)
        {
            var collider = body.Shapes[s].Collider;
            if (collider.Transform == body.Transform && scale != collider.BuiltScale)
            {
                // One at a time: rebuilding reorders the shapes; the next placement looks again.
                RebuildShape(collider);
                return;
            }
        }
        body.ScaleSeen = scale;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Body is not null)
            return;
        var owner = FindRigidbody(collider.Transform);
        var body = owner?.Body ?? StaticBodyBeside(collider) ?? TakeSpare(collider) ?? TakeSpareBeside(collider) ?? CreateBody(collider.Transform, null);
        Attach(collider, body, newId: true);
    }

    // PERF: the colliders of one object without a rigid body (an enemy's capsule and its trigger volume) share one
    // static body, so placement reads the object's pose and places it once for all of them.
    private static PhysicsBody? StaticBodyBeside(Collider collider)
    {
        var go = collider.GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Collider other && other != collider && other.Body is { Owner: null } body && body.Transform == collider.Transform)
                return body;
        }
        return null;
    }

    // The shared body was parked under whichever of the object's colliders left it last.
    private PhysicsBody? TakeSpareBeside(Collider collider)
    {
        var go = collider.GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Collider other && other != collider && other.Spare is { } spare && spare.Transform == collider.Transform
                && spare.System == this && spare.Index < 0)
            {
                other.Spare = null;
                collider.Spare = spare;
                return TakeSpare(collider);
            }
        }
        return null;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Body is not { } body)
            return;
        Detach(collider);
        if (body.Owner is null && body.Shapes.Count == 0)
            Park(body, collider);
    }

    /// <summary>Removes the body kept for a destroyed collider from the world.</summary>
    internal void ReleaseSpare(Collider collider)
    {
        collider.SpareShape = null;
        Release(ref collider.Spare);
    }

    // PERF: a static collider's body outlives its disabling: it stays in Jitter2's world, shapeless and static, and
    // out of the engine's list, so enabling the collider again (every pool hand-out) allocates no body.
    private void Park(PhysicsBody body, Collider collider)
    {
        RemoveFromList(body);
        for (int i = 0; i < body.Shapes.Count; i++)
            body.Shapes[i].PlacementVelocity = default;
        if (body.Promoted)
            Demote(body);
        Keep(body, ref collider.Spare);
    }

    private PhysicsBody? TakeSpare(Collider collider)
    {
        if (Take(ref collider.Spare, collider.Transform) is not { } spare)
            return null;
        spare.Index = bodies.Count;
        bodies.Add(spare);
        spare.Place();
        return spare;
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
        var body = TakeSpare(rigidbody) ?? CreateBody(rigidbody.Transform, rigidbody);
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
        ParkOwned(rigidbody, body);
        // Colliders that stay enabled carry on as static ones (or join a rigid body higher up).
        for (int i = 0; i < colliderBuffer.Count; i++)
        {
            var collider = colliderBuffer[i];
            if (collider.IsActiveAndEnabled)
                AddCollider(collider);
        }
        colliderBuffer.Clear();
    }

    // PERF: as a static collider's, a rigid body's Jitter2 body outlives its disabling (every pool hand-out of a coin),
    // shapeless, static and asleep in the world.
    private void ParkOwned(Rigidbody rigidbody, PhysicsBody body)
    {
        RemoveFromList(body);
        owned.Remove(body);
        Keep(body, ref rigidbody.Spare);
    }

    private PhysicsBody? TakeSpare(Rigidbody rigidbody)
    {
        if (Take(ref rigidbody.Spare, rigidbody.Transform) is not { } spare)
            return null;
        spare.Index = bodies.Count;
        bodies.Add(spare);
        owned.Add(spare);
        // The motion type comes back with the settings; the pose is the transform's.
        spare.Body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        spare.Place();
        return spare;
    }

    /// <summary>Removes the body kept for a destroyed rigid body from the world.</summary>
    internal void ReleaseSpare(Rigidbody rigidbody) => Release(ref rigidbody.Spare);

    // A parked body is static and shapeless; a spare kept before it, which nothing can take any more, leaves the world.
    private void Keep(PhysicsBody body, ref PhysicsBody? spare)
    {
        if (body.Body.MotionType != MotionType.Static)
            body.Body.MotionType = MotionType.Static;
        Release(ref spare);
        spare = body;
    }

    /// <summary>The spare held in <paramref name="spare"/> if it is this world's and still the transform's, else none; the slot is emptied either way.</summary>
    private PhysicsBody? Take(ref PhysicsBody? spare, Transform transform)
    {
        if (spare is not { } kept)
            return null;
        spare = null;
        if (kept.System != this)
            return null;
        if (kept.Transform == transform)
            return kept;
        world.Remove(kept.Body);
        return null;
    }

    private void Release(ref PhysicsBody? spare)
    {
        if (spare is not { } kept)
            return;
        spare = null;
        if (kept.System == this)
            world.Remove(kept.Body);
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
        if (owner is not null)
            owned.Add(body);
        return body;
    }

    private void RemoveFromList(PhysicsBody body)
    {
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
        var local = collider.LocalGeometry(System.Numerics.Vector3.Abs(scale));
        if (body.Transform != colliderTransform)
        {
            // The shape lives in its body's frame: undo the body's placement.
            var world = local.PlacedBy(colliderTransform.Position, colliderTransform.Rotation);
            var inverse = System.Numerics.Quaternion.Conjugate(body.Transform.Rotation);
            local = world.PlacedBy(System.Numerics.Vector3.Zero, inverse);
            var relative = System.Numerics.Vector3.Transform(-body.Transform.Position, inverse);
            local = local.PlacedBy(relative, System.Numerics.Quaternion.Identity);
        }
        bool isTrigger = collider.IsTrigger;
        int layer = collider.GameObject.Layer;
        var shape = collider.SpareShape;
        collider.SpareShape = null;
        // The shape of the collider's last registration serves again when nothing about it changed.
        if (shape is not null && shape.RigidBody is null && shape.IsTrigger == isTrigger && shape.Layer == layer && shape.Geometry.SameAs(local))
            shape.ResetPlacement();
        else
            shape = new ColliderShape(collider, local, layer, isTrigger);
        if (!isTrigger)
        {
            if (body.Loose)
                CountLoose(shape, 1);
            else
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
        shape.PlaceBox(body.Position.ToV(), body.Orientation.ToQ());
        // The new shape's box is exact: the body's others are filed again with it at the next placement.
        body.BoxesFiled = false;
        AddToIndex(shape);
        if (isTrigger)
            AddTrigger(shape);
        if (body.IsDynamic)
            body.ApplyMass();
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body || collider.Shape is not { } shape)
            return;
        if (shape.IsTrigger)
            RemoveTrigger(shape);
        RemoveFromIndex(shape);
        if (!shape.IsTrigger)
        {
            if (shape.RigidBody is null)
                CountLoose(shape, -1);
            else
                body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.SolidShapeCount--;
        }
        body.Shapes.Remove(shape);
        collider.Shape = null;
        collider.Body = null;
        collider.SpareShape = shape;
    }

    private void CountLoose(ColliderShape shape, int change)
    {
        int layer = shape.Layer;
        looseCount[layer] += change;
        if (looseCount[layer] > 0)
            looseLayers |= 1 << layer;
        else
            looseLayers &= ~(1 << layer);
    }

    /// <summary>Takes the solid shapes of a static body that a script moves out of Jitter2's tree.</summary>
    internal void MakeLoose(PhysicsBody body)
    {
        body.BecomeLoose();
        // Grown here, as the body first moves (when it is made or handed out), not when the crowd is in play.
        reserve.PrepareMovedBody(body.Body);
        for (int i = 0; i < body.Shapes.Count; i++)
        {
            var shape = body.Shapes[i];
            if (shape.IsTrigger || shape.RigidBody is null)
                continue;
            shape.PlacementVelocity = default;
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            CountLoose(shape, 1);
        }
    }

    // Steps a loose body stays in the tree after a dynamic body was last near it, so one that lingers is not filed
    // in and out at every step.
    private const int PromotionSteps = 25;

    // How near, beyond what it moves in a step, a dynamic body must come for a loose one to join the tree: Jitter2
    // finds a new proxy's pairs at the end of the step that filed it, so the contact must be a step or two away.
    private const float PromotionMargin = 0.5f;

    /// <summary>
    /// Files in Jitter2's tree, as static bodies that move, the loose bodies a dynamic body (awake or asleep) comes
    /// near, so that it meets and is pushed by them as by a kinematic body, and wakes a sleeping one that a body moved
    /// this step now touches; takes back out those no dynamic body came near for a while. Everything goes in the order
    /// of the lists and of the index, never of memory or hash codes, so the tree is built the same way run after run.
    /// </summary>
    private void PromoteLooseBodiesNearDynamicOnes(float step)
    {
        // The promoted bodies' layers are looked at too: one a dynamic body stays near must stay promoted, and wake it
        // when it walks into it, even with no loose body left on its layer.
        int nearLayers = looseLayers;
        for (int i = 0; i < promoted.Count; i++)
        {
            if (!promoted[i].Promoted)
                continue;
            var shapes = promoted[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
                nearLayers |= 1 << shapes[s].Layer;
        }
        if (nearLayers != 0)
        {
            for (int i = 0; i < owned.Count; i++)
            {
                var body = owned[i];
                if (body.IsDynamic)
                    PromoteNear(body, step, nearLayers);
            }
        }
        int kept = 0;
        for (int i = 0; i < promoted.Count; i++)
        {
            var body = promoted[i];
            if (!body.Promoted)
                continue;
            if (body.PromotedUntil < stepNumber)
            {
                Demote(body);
                continue;
            }
            promoted[kept++] = body;
        }
        promoted.RemoveRange(kept, promoted.Count - kept);
    }

    private void PromoteNear(PhysicsBody body, float step, int nearLayers)
    {
        float reach = PromotionMargin + body.Body.Velocity.Length() * step * 2f;
        var grow = new System.Numerics.Vector3(reach);
        for (int s = 0; s < body.Shapes.Count; s++)
        {
            var shape = body.Shapes[s];
            if (shape.IsTrigger)
                continue;
            int layers = Physics.CollidingLayers(shape.Layer) & nearLayers;
            nearLoose.Clear();
            while (layers != 0)
            {
                int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
                layers &= layers - 1;
                solidIndex[layer]?.Query(shape.Min - grow, shape.Max + grow, nearLoose);
            }
            for (int i = 0; i < nearLoose.Count; i++)
            {
                if (nearLoose[i].Collider.Body is not { } near || near == body || !(near.Loose || near.Promoted)
                    || !ExactBoxOverlaps(nearLoose[i], near, shape.Min - grow, shape.Max + grow))
                    continue;
                Promote(near);
                // Jitter2 wakes nothing that a static body walks into; a kinematic body's island would have.
                if (near.PlacedAtStep == stepNumber && !body.Body.IsActive && BoxesTouch(nearLoose[i], shape))
                    body.Body.SetActivationState(true);
            }
            nearLoose.Clear();
        }
    }

    // Shapes this far apart cannot touch, whatever the rounding of their boxes and of the exact test.
    private const float TouchGap = 0.01f;

    /// <summary>Whether the boxes of two shapes, as last placed, may hold a contact.</summary>
    private static bool BoxesTouch(ColliderShape a, ColliderShape b) =>
        a.Max.X + TouchGap >= b.Min.X && b.Max.X + TouchGap >= a.Min.X
        && a.Max.Y + TouchGap >= b.Min.Y && b.Max.Y + TouchGap >= a.Min.Y
        && a.Max.Z + TouchGap >= b.Min.Z && b.Max.Z + TouchGap >= a.Min.Z;

    // A loose shape's box in the index is widened by the margin; which bodies join the tree goes by the shapes
    // themselves, wherever they were last filed.
    private static bool ExactBoxOverlaps(ColliderShape shape, PhysicsBody body, System.Numerics.Vector3 min, System.Numerics.Vector3 max)
    {
        if (!body.Loose)
            return true;
        shape.Geometry.PlacedBy(body.Position.ToV(), body.Orientation.ToQ()).Bounds(out var low, out var high);
        return high.X >= min.X && low.X <= max.X && high.Y >= min.Y && low.Y <= max.Y && high.Z >= min.Z && low.Z <= max.Z;
    }

    private void Promote(PhysicsBody body)
    {
        body.PromotedUntil = stepNumber + PromotionSteps;
        if (body.Promoted)
            return;
        body.StopBeingLoose();
        body.Promoted = true;
        promoted.Add(body);
        for (int i = 0; i < body.Shapes.Count; i++)
        {
            var shape = body.Shapes[i];
            if (shape.IsTrigger || shape.RigidBody is not null)
                continue;
            CountLoose(shape, -1);
            body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // The body stays static, so that it joins no island: a crowd walking over a pile of coins would
            // otherwise chain them all into one, whose sets Jitter2 grows to each new size the crowd reaches. Its
            // shapes are tracked as a moving body's are, so each step files them where the body went; the sleeping
            // bodies it walks into, which a static body does not wake, are woken where it is promoted.
            world.DynamicTree.ActivateProxy(shape);
        }
        // The contact filter reads the boxes of shapes in the tree: exact ones, not the loose margin's.
        RefreshBoxes(body);
    }

    private void Demote(PhysicsBody body)
    {
        body.Promoted = false;
        MakeLoose(body);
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

    /// <summary>
    /// Keeps solid contacts to the collision table, as it stands at each step, and spares Jitter2 the exact test of
    /// pairs whose boxes lie apart: its tree pairs shapes by their widened boxes, so a crowd walking among coins keeps
    /// hundreds of pairs that do not touch. The boxes are those of the poses the step starts from.
    /// </summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
                return true;
            if (Physics.GetIgnoreLayerCollision(a.Layer, b.Layer))
                return false;
            return BoxesTouch(a, b);
        }
    }
}
