using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Tamsel;

/// <summary>
/// A beam drawn from a muzzle to a target for a moment. The gun's <see cref="IBulletFire.Fire"/> does nothing on it;
/// the beam has its own <see cref="Fire(LayerMask, Vector3, Vector3)"/>.
/// </summary>
public sealed class BulletRaycastNormal : Behaviour, IBulletFire
{
    /// <summary>Beam length covered by one repeat of the texture.</summary>
    public const float TextureLength = 256f;
    public const float BeamWidth = 6f;
    public const int SortingOffset = 10000;

    public Material? mat;
    /// <summary>Seconds the beam stays.</summary>
    public float hideTime = 0.15f;

    // The beam quad and its material copy are made once and reused for every beam of this bullet.
    [NonSerialized] private GameObject? quad;
    [NonSerialized] private Material? scaled;
    private Tween hide;
    private Action? hideBeam;

    // Made with the object, as the pool fills, rather than at its first use in play; one fired before it wakes makes it then.
    protected override void Awake()
    {
        hideBeam = HideBeam;
    }

    /// <summary>The material of the beam last drawn; its "_MainTex" scale grows with the beam's length.</summary>
    public Material? BeamMaterial => scaled;

    public GameObject? Beam => quad;

    /// <summary>Draws the beam from <paramref name="muzzle"/> to <paramref name="target"/>; the layers are not used.</summary>
    public void Fire(LayerMask layerMask, Vector3 muzzle, Vector3 target)
    {
        float d = Vector3.Distance(muzzle, target);
        var u = d <= 1e-5f ? Vector3.Zero : (target - muzzle) / d;
        float angle = MathF.Atan2(u.Y, u.X) * (180f / MathF.PI);
        if (angle < 0f)
            angle += 360f;
        scaled ??= mat?.Clone() ?? new Material("beam");
        scaled.SetTextureScale("_MainTex", new Vector2(1f, d / TextureLength));
        quad ??= WorldQuad.Create(null, "Beam");
        WorldQuad.Place(quad, muzzle + u * d / 2f, angle - 90f, BeamWidth, d, scaled, SortingOffset);
        hide.Kill();
        hide = Tweens.DelayedCall(hideTime, hideBeam ??= HideBeam);
    }

    protected override void OnDestroy()
    {
        if (quad.IsAlive())
            Destroy(quad);
    }

    private void HideBeam()
    {
        if (quad.IsAlive())
            quad!.SetActive(false);
        if (GameObject.IsAlive())
            DictPool.instance.Destroy(GameObject, false, false);
    }
}
