using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Tamsel;

/// <summary>
/// A gold piece: a pooled physics object that is thrown from a killed enemy, picked up by a living player into the
/// bag's stack, follows the stack (the top pieces trailing behind while the player runs), and flies into a build spot
/// when spent. <see cref="owner"/> and <see cref="animating"/> tell its condition: free pieces (no owner, not
/// animating) are the only ones that can be picked up.
/// </summary>
public sealed class GoldItem : Behaviour, IGoldStuff, IEasyPool
{
    private const float ThrowSpeed = 15f;
    private const float SpinTime = 1f;
    private const float FlyInTime = 0.15f;
    private const float SpendTime = 0.25f;
    private const float InLineRate = 30f;
    private const float SwaySpeed = 0.1f;
    private static readonly Vector3 ExtraFall = new(0f, -30f, 0f);
    private static readonly Vector3 SettledTilt = new(1f, 1f, 1f);

    // How far off its slot a settled piece may stand and still hide its neighbours' faces: well under a pixel.
    private const float InLineSlack = 1e-3f;

    /// <summary>Layers of the colliders that can pick the piece up.</summary>
    public LayerMask layer;

    /// <summary>True: the piece becomes a child of the bag once it arrives; false: it copies the bag's placement every frame.</summary>
    public bool inPag = true;

    /// <summary>How far a swaying piece trails, by its place among the swaying pieces (1 the lowest, towards 0 the top).</summary>
    public FloatCurve? curve;

    /// <summary>The pickup trigger.</summary>
    public SphereCollider? myTrigger;

    /// <summary>The solid colliders.</summary>
    public Collider[] myCollider = Array.Empty<Collider>();

    public Rigidbody? rig;

    /// <summary>Slot spacing: a slot's offset from the bag is this times the slot index, component by component.</summary>
    public Vector3 size;

    public bool IsSmooth;

    /// <summary>Easing rate per second.</summary>
    public float Smooth = 10f;

    /// <summary>The piece's own ground test, apart from any physics contact.</summary>
    public bool Grounded;

    /// <summary>Vertical offset of the ground-test sphere; useful for rough ground.</summary>
    public float GroundedOffset = -0.14f;

    /// <summary>Radius of the ground-test sphere; should match the radius of the body.</summary>
    public float GroundedRadius = 0.28f;

    /// <summary>What layers count as ground.</summary>
    public LayerMask GroundLayers;

    /// <summary>Played as the piece is picked up.</summary>
    public AudioClip? pickupClip;

    /// <summary>The coin's body, drawn as <see cref="rim"/> while the stack hides its faces.</summary>
    public MeshRenderer? body;

    /// <summary>The raised faces, hidden while the stack hides them.</summary>
    public MeshRenderer? face;

    /// <summary>The body's side alone, without its faces.</summary>
    public Mesh? rim;

    /// <summary>The bag carrying the piece; none while it is free.</summary>
    [NonSerialized] public Transform? owner;

    /// <summary>The last fly-in or spend tween, killed before any new movement.</summary>
    [NonSerialized] public Tween cache;

    /// <summary>The slot index in the bag's stack (row, level, column).</summary>
    [NonSerialized] public Vector3 myId;

    /// <summary>A scripted flight or throw is running: no pickup, no following.</summary>
    [NonSerialized] public bool animating;

    /// <summary>Place among the swaying pieces, 0 the lowest.</summary>
    [NonSerialized] public int myIndex;

    /// <summary>Number of swaying pieces that <see cref="myIndex"/> is scaled by.</summary>
    [NonSerialized] public int goldCount;

    /// <summary>The carrying player, whose speed drives the sway.</summary>
    [NonSerialized] public PlayerBody? holder;

    /// <summary>The piece's parent on its first frame, restored on drop and on return to the pool.</summary>
    [NonSerialized] public Transform? oldParent;

    private bool started;

    // Turned into its slot after the fly-in, in line with the pieces above and below while it stays there.
    private bool settled;

    private bool covered;
    private Mesh? whole;

    // Made once, so a throw, a pickup or a payment allocates no delegate.
    private Action? endThrow;
    private Action? endFlyIn;
    private Action? endSpend;
    private Action? endSettle;

    /// <summary>Can be picked up now.</summary>
    public bool IsFree => owner is null && !animating;

    protected override void Awake()
    {
        whole = body?.Mesh;
        endSettle = EndSettle;
        endThrow = EndThrow;
        endFlyIn = EndFlyIn;
        endSpend = EndSpend;
        // Made with the piece, as the pool fills, not at its first pick-up in play.
        GameObject.ReserveQueueStuffId();
    }

    protected override void Start()
    {
        oldParent = Transform.Parent;
        started = true;
    }

    /// <summary>Throws the piece up with a spin; it cannot be picked up until the spin ends a second later.</summary>
    public void ThrowGold()
    {
        Grounded = false;
        animating = true;
        if (myTrigger.IsAlive())
            myTrigger.Enabled = false;
        rig?.AddForce(Vector3.UnitY * ThrowSpeed, ForceMode.VelocityChange);
        var spin = new Vector3(GlobalRandom.Range(120f, 360f), 0f, GlobalRandom.Range(120f, 360f));
        Transform.TweenRotation(spin, SpinTime, RotateMode.Beyond360).OnComplete(endThrow);
    }

    protected override void FixedUpdate()
    {
        // Together with the world's gravity the piece falls at 30 units/s², whatever the world's gravity is.
        if (Grounded || rig is not { } body || body.IsKinematic || body.IsSleeping || !body.UseGravity)
            return;
        body.AddForce(-Physics.Gravity + ExtraFall, ForceMode.Acceleration);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (owner is not null || animating || !layer.CompareLayer(other))
            return;
        if (!other.GameObject.TryGetComponent<PlayerBody>(out var player) || player.CurrentState == PlayerState.Dead)
            return;
        // A full bag refuses; the piece stays free for a later visit.
        if (player.bag.IsAlive())
            player.bag.Put(Transform);
    }

    public void Put(Transform bag)
    {
        if (owner is not null)
            return;
        if (GameObject.GetQueueStuffId() is not { } id)
            return;
        myId = id;
        LeaveStack();
        animating = true;
        owner = bag;
        holder = bag.GetComponent<PlayerBag>()?.holder;
        Hold(true);
        var offset = size.MultiplyVector3(myId);
        AudioPlayer.PlayClipAtPoint(pickupClip, Transform.Position, 0.35f);
        cache.Kill();
        // The target is where the slot is as the flight starts; the following rule catches up afterwards.
        cache = Transform.TweenPosition(bag.Position + offset, FlyInTime).OnComplete(endFlyIn);
    }

    public void Drop()
    {
        cache.Kill();
        LeaveStack();
        Hold(false);
        owner = null;
        animating = false;
        IsSmooth = false;
        Grounded = false;
        Smooth = 10f;
        Transform.SetParent(oldParent, keepWorld: true);
        if (rig is not null)
            rig.IsKinematic = false;
    }

    public void Spend(Transform target)
    {
        cache.Kill();
        LeaveStack();
        Hold(true);
        animating = true;
        cache = Transform.TweenPosition(target.Position, SpendTime).OnComplete(endSpend);
    }

    public void SmoothSet(bool use, float s, int index, int total)
    {
        IsSmooth = use;
        if (!inPag)
            Smooth = s;
        myIndex = index;
        goldCount = total;
    }

    public void OnObjectUsing()
    {
        LeaveStack();
        owner = null;
        Hold(false);
        animating = false;
        IsSmooth = false;
        Smooth = 5f;
        if (rig is not null)
            rig.IsKinematic = false;
    }

    public void OnObjectRecycle()
    {
        // A piece that never ran its first frame still sits under the parent it was made under.
        if (started)
            Transform.SetParent(oldParent, keepWorld: true);
    }

    protected override void LateUpdate()
    {
        // PERF: a sleeping body has not moved since its last test, so its answer stands; 300 resting coins cost nothing.
        if (rig is { IsKinematic: false, IsSleeping: false })
            Grounded = Physics.CheckSphere(Transform.Position - new Vector3(0f, GroundedOffset, 0f), GroundedRadius, GroundLayers.Value, includeTriggers: false);
        if (owner is null || animating)
            return;
        if (inPag)
            FollowInBag();
        else
            FollowInWorld(owner);
    }

    private void FollowInWorld(Transform bag)
    {
        var target = bag.Position + size.MultiplyVector3(myId);
        Transform.Position = IsSmooth
            ? Vector3.Lerp(Transform.Position, target, Math.Clamp(Smooth * Time.DeltaTime, 0f, 1f))
            : target;
        Transform.Rotation = bag.Rotation;
    }

    /// <summary>
    /// Settled in its slot of the bag's column and staying there this frame: the pieces in line above and below it
    /// meet its faces exactly.
    /// </summary>
    public bool InLine
    {
        get
        {
            if (!settled || !inPag || owner is null || animating)
                return false;
            var slot = size.MultiplyVector3(myId);
            float depth = Depth(slot);
            return depth == slot.Z && MathF.Abs(Transform.LocalPosition.Z - depth) < InLineSlack;
        }
    }

    /// <summary>Draws only the coin's side while <paramref name="hidden"/>: the pieces in line above and below cover its faces.</summary>
    public void FacesHidden(bool hidden)
    {
        if (hidden == covered || (hidden && (rim is null || !body.IsAlive())))
            return;
        covered = hidden;
        if (body.IsAlive())
            body.Mesh = hidden ? rim : whole;
        if (face.IsAlive())
            face.Enabled = !hidden;
    }

    // Out of the column: whole again, and its own disc on the ground.
    private void LeaveStack()
    {
        settled = false;
        FacesHidden(false);
        if (body.IsAlive())
            body.ContactShadow = true;
    }

    private float Depth(Vector3 slot)
    {
        if (IsSmooth && goldCount > 0 && holder.IsAlive() && holder.GetSpeed() > SwaySpeed)
            return -(size.Z * (curve?.Evaluate(1f - (float)myIndex / goldCount) ?? 0f));
        return slot.Z;
    }

    // Only the depth eases: the height and side snap to the slot, so running makes the top of the stack trail.
    private void FollowInBag()
    {
        var slot = size.MultiplyVector3(myId);
        float rate = IsSmooth ? Smooth : InLineRate;
        float depth = Depth(slot);
        var local = Transform.LocalPosition;
        float z = local.Z + (depth - local.Z) * Math.Clamp(rate * Time.DeltaTime, 0f, 1f);
        Transform.LocalPosition = new Vector3(slot.X, slot.Y, z);
    }

    private void Hold(bool hold)
    {
        for (int i = 0; i < myCollider.Length; i++)
        {
            if (myCollider[i].IsAlive())
                myCollider[i].Enabled = !hold;
        }
        if (myTrigger.IsAlive())
            myTrigger.Enabled = !hold;
        if (rig is null)
            return;
        if (hold)
            rig.IsKinematic = true;
        rig.UseGravity = !hold;
    }

    private void EndThrow()
    {
        animating = false;
        if (myTrigger.IsAlive())
            myTrigger.Enabled = true;
    }

    private void EndFlyIn()
    {
        animating = false;
        if (!inPag || owner is null)
            return;
        Transform.SetParent(owner, keepWorld: true);
        Transform.LocalPosition = size.MultiplyVector3(myId);
        Tweens.Kill(Transform);
        // The stack darkens the ground once, under its lowest piece.
        if (body.IsAlive() && myId.Y > 0f)
            body.ContactShadow = false;
        Transform.TweenLocalRotation(SettledTilt, FlyInTime).OnComplete(endSettle);
    }

    private void EndSettle() => settled = owner is not null && inPag;

    private void EndSpend()
    {
        GameObject.ClearQueueStuffId();
        DictPool.instance.Destroy(GameObject, move: false, _inUsing: false);
        animating = false;
    }
}
