using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>The muzzle flash: fire and smoke particles, and the shooter's body lit from the muzzle for a moment.</summary>
public sealed class VFX_playerFire : Behaviour, IGunFire
{
    private static readonly int LitStr = Material.PropertyToID("_LitStr");
    private static readonly int LitDir = Material.PropertyToID("_LitDir");
    private const string LitStrName = "_LitStr";

    public ParticleSystem? fireParticleSystem;
    public ParticleSystem? smokeParticleSystem;
    [NonSerialized] public Vector3 shootDir = new(1f, 0f, 0f);
    [NonSerialized] public Material? playerMat;

    public void Fire(MeshRenderer? mat)
    {
        if (mat.IsAlive())
        {
            playerMat = mat!.OwnMaterial();
            shootDir = Transform.Position - mat.Transform.Position;
        }
        ShootStart();
    }

    public void ShootStart()
    {
        Restart(fireParticleSystem);
        Restart(smokeParticleSystem);
        if (playerMat is null)
            return;
        playerMat.SetVector(LitDir, new Vector4(shootDir, 0f));
        playerMat.SetFloat(LitStr, 1f);
        Tweens.Kill(playerMat);
        playerMat.TweenFloat(LitStrName, 0f, 0.1f).SetDelay(0.1f);
    }

    private static void Restart(ParticleSystem? system)
    {
        // IsDestroyed, not IsAlive(): on a particle system IsAlive() asks whether particles are flying, and a muzzle
        // that has not fired yet has none, so it would never flash.
        if (system is null || system.IsDestroyed)
            return;
        system.Stop();
        system.Play();
    }
}
