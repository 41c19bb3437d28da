using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Tweening;

/// <summary>
/// Every coin that changes hands pops: a spray of gold sparks where it was picked up, and where it is paid a spray
/// over the spot with its price label bouncing. The sounds are the coin's and the spot's own. Sits beside the bag
/// it watches; one emitter serves every pop, its sparks left in the world where they were thrown.
/// </summary>
public sealed class CoinFeedback : Behaviour
{
    public const int PickupSparks = 10, PaySparks = 12;

    private static readonly Engine.Rendering.Material Spark = new("coin-spark", new Color(1f, 0.92f, 0.45f)) { Unlit = true, Transparent = true };

    /// <summary>How much a paid spot's label swells before it settles.</summary>
    public const float LabelPunch = 1.3f;

    private ParticleSystem? sparks;
    private PlayerBag? bag;
    private Action<Vector3>? pickedUp;
    private Action<Transform>? spent;

    /// <summary>Pops shown so far, for picked-up and for paid coins.</summary>
    public int PickupPops { get; private set; }

    public int PayPops { get; private set; }

    protected override void Awake()
    {
        pickedUp = PickedUp;
        spent = Spent;
        var go = new GameObject("CoinSparks", Transform);
        sparks = go.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.PlayOnAwake = false;
        sparks.RateOverTime = 0f;
        sparks.StartLifetime = new FloatRange(0.35f, 0.6f);
        sparks.StartSpeed = new FloatRange(2.2f, 4f);
        sparks.StartSize = new FloatRange(0.3f, 0.5f);
        sparks.Material = Spark;
        sparks.GravityModifier = 0.6f;
        sparks.ShapeRadius = 0.15f;
        sparks.ConeAngle = 55f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.ColorOverLifetime = new ColorGradient((0f, new Color(1f, 0.95f, 0.55f, 1f)), (1f, new Color(1f, 0.75f, 0.15f, 0f)));
        sparks.SizeOverLifetime = FloatCurve.Between(1f, 0.3f);
        go.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
    }

    protected override void OnEnable()
    {
        bag ??= GetComponent<PlayerBag>();
        if (bag is null)
            return;
        bag.PickedUp -= pickedUp;
        bag.PickedUp += pickedUp;
        bag.Spent -= spent;
        bag.Spent += spent;
    }

    protected override void OnDisable()
    {
        if (bag is null)
            return;
        bag.PickedUp -= pickedUp;
        bag.Spent -= spent;
    }

    private void PickedUp(Vector3 at)
    {
        Pop(at + new Vector3(0f, 0.25f, 0f), PickupSparks);
        PickupPops++;
    }

    private void Spent(Transform spot)
    {
        if (!spot.IsAlive())
            return;
        // Over the player's head, who stands on the spot and would hide sparks thrown at its feet.
        Pop(spot.Position + new Vector3(0f, 1.6f, 0f), PaySparks);
        PayPops++;
        if (spot.GameObject.TryGetComponent<AreaUpgrade>(out var area) && area.text.IsAlive())
            Bounce(area.text!.Transform);
    }

    // The label swells and settles; a bounce still running is cut short so quick payments keep it lively, not huge.
    private static void Bounce(Transform label)
    {
        Tweens.Kill(label);
        label.LocalScale = new Vector3(LabelPunch);
        label.TweenScale(1f, 0.22f);
    }

    private void Pop(Vector3 at, int count)
    {
        // Not IsAlive(): on a particle system that asks whether sparks are still flying, and a spent emitter would stay dark.
        if (sparks is null || sparks.IsDestroyed)
            return;
        sparks.Transform.Position = at;
        sparks.Emit(count);
    }
}
