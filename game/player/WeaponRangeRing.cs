using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// A faint ring on the ground around the player at the gun's range, faded in while something is in range and out
/// when nothing is, so the player sees how close enemies must come.
/// </summary>
public sealed class WeaponRangeRing : Behaviour
{
    public PlayerSingleGun? gun;
    public MeshRenderer? ring;
    /// <summary>Opacity while enemies are in range.</summary>
    public float alpha = 0.5f;
    /// <summary>Fade rate, opacity per second.</summary>
    public float fadeSpeed = 2f;
    /// <summary>Height above the holder's feet.</summary>
    public float lift = 0.04f;

    [NonSerialized] private Material? material;
    [NonSerialized] private float shown;

    /// <summary>The ring's opacity now, 0 when hidden.</summary>
    public float Shown => shown;

    protected override void Start()
    {
        if (ring.IsAlive())
        {
            material = ring!.OwnMaterial();
            material.Transparent = true;
            material.Color = material.Color.WithAlpha(0f);
            ring.GameObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (!gun.IsAlive() || !ring.IsAlive() || material is null)
            return;
        float goal = gun!.HasCandidates && gun.holder is not { IsDead: true } ? alpha : 0f;
        float step = fadeSpeed * Time.DeltaTime;
        shown = shown < goal ? MathF.Min(goal, shown + step) : MathF.Max(goal, shown - step);
        bool visible = shown > 0f;
        if (ring!.GameObject.ActiveSelf != visible)
            ring.GameObject.SetActive(visible);
        if (!visible)
            return;
        material.Color = material.Color.WithAlpha(shown);
        var centre = gun.Transform.Position;
        float ground = gun.holder.IsAlive() ? gun.holder!.Transform.Position.Y : centre.Y;
        var t = ring.Transform;
        t.Position = new Vector3(centre.X, ground + lift, centre.Z);
        t.Rotation = Quaternion.Identity;
        float range = gun.Range;
        t.LocalScale = new Vector3(range, 1f, range);
    }
}
