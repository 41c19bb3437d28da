using Engine;
using Engine.Effects;
using Engine.Rendering;
using Engine.Tweening;
using Tamsel;

/// <summary>
/// The pooled blood splash of a death: a burst of blood, then a splash on the ground that grows, fades and sends the
/// effect back to the pool after 3.5 s.
/// </summary>
public sealed class VFX_enemyDead : Behaviour, IEasyPool, IParticleTrigger
{
    private const float GrowDelay = 0.3f;
    private const float GrowDuration = 0.5f;
    private const float GrownScale = 2f;
    private const float FadeDelay = 1.5f;
    private const float FadeDuration = 2f;

    /// <summary>The splash shape; its material's "_AlphaD" scales its opacity from 1 (shown) to 0 (gone).</summary>
    public MeshRenderer? splash;

    public ParticleSystem? blood;

    [NonSerialized] public Transform? splashTrans;
    [NonSerialized] public Material? splashMat;

    public static readonly int AlphaD = Material.PropertyToID("_AlphaD");

    private Action? faded;

    // Made with the object, as the pool fills, rather than at its first use in play; one started before it wakes makes it then.
    protected override void Awake()
    {
        faded = Faded;
    }

    public void StartVFX()
    {
        splashMat = splash!.OwnMaterial();
        splashTrans = splash.Transform;
        splashTrans.LocalScale = System.Numerics.Vector3.Zero;
        if (EngineObjectExtensions.IsAlive(blood))
            blood.Play();
        splashTrans.TweenScale(GrownScale, GrowDuration).SetDelay(GrowDelay);
        splashMat.SetFloat(AlphaD, 1f);
        faded ??= Faded;
        Tweens.To(splashMat, static m => m.GetFloat(AlphaD), static (m, a) => m.SetFloat(AlphaD, a), 0f, FadeDuration)
            .SetDelay(FadeDelay)
            .OnComplete(faded);
    }

    public void OnObjectUsing()
    {
    }

    public void OnObjectRecycle()
    {
        if (EngineObjectExtensions.IsAlive(blood))
            blood.Stop();
        if (splashTrans.IsAlive())
            splashTrans.LocalScale = System.Numerics.Vector3.Zero;
        splashMat?.SetFloat(AlphaD, 0f);
    }

    public void TriggerParticle() => StartVFX();

    private void Faded() => DictPool.instance.Destroy(GameObject);
}
