using Engine;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Tamsel;

/// <summary>
/// The way on: hidden until the level is won, then it pops up and the camera shows it. Standing in it fills its
/// slider in <see cref="onThisTime"/> seconds and a full slider moves the game on; leaving drains it at the same rate.
/// </summary>
public sealed class NextLevelPart : Behaviour
{
    /// <summary>Layers of the colliders that count (the player).</summary>
    public LayerMask layer;

    /// <summary>The zone's trigger volume; not read by the game logic.</summary>
    public SphereCollider? col;

    /// <summary>The fill display, 0 to 1.</summary>
    public Slider? slider;

    /// <summary>Seconds from empty to full (editor range 1 to 5).</summary>
    public float onThisTime = 3f;

    /// <summary>The running fill or drain.</summary>
    [NonSerialized] public Tween cache;

    /// <summary>The zone has fired; it ignores everything afterwards.</summary>
    [NonSerialized] public bool over;

    private Action<float>? write;
    private Action? overLoad;

    protected override void Start()
    {
        write = Write;
        overLoad = OverLoad;
        EventManager.GameWinOrFail.AddListener(this, GameEnd);
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        GameObject.SetActive(false);
    }

    public void GameEnd(bool win)
    {
        if (!win)
            return;
        GameObject.SetActive(true);
        Transform.TweenScale(1f, 0.35f);
        var at = Transform.Position;
        CommonTamsel.Invoke(1f, () => CameraManager.Instance.LookPosition(at, 1f, 1.5f));
    }

    /// <summary>Authoring test: raises the win.</summary>
    public void Test() => EventManager.GameWinOrFail.Invoke(true);

    /// <summary>The slider is full: on to the next level.</summary>
    public void OverLoad()
    {
        over = true;
        // The direct call passes the hub by, so the event log is told here.
        Trace.EventLog.Next();
        GameManager.Instance.GameNext();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (over || !layer.CompareLayer(other))
            return;
        cache.Kill(complete: false);
        float v = SliderValue;
        cache = Tweens.Value(v, 1f, (1f - v) * onThisTime, write!).SetEase(Ease.Linear).OnComplete(overLoad!);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (over || !layer.CompareLayer(other))
            return;
        cache.Kill(complete: false);
        float v = SliderValue;
        cache = Tweens.Value(v, 0f, v * onThisTime, write!).SetEase(Ease.Linear);
    }

    private float SliderValue => slider.IsAlive() ? slider.Value : 0f;

    private void Write(float value)
    {
        if (slider.IsAlive())
            slider.Value = value;
    }
}
