using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Content.Look;

/// <summary>The pooled effects: the blood of a death.</summary>
public static class Effects
{
    public const string BloodSplashName = "BloodSplash";

    private static readonly Material Blood = new("blood", Color.FromHex("#B3122A"));

    /// <summary>
    /// A burst of red drops and a splash lying on the ground under the body; the death effect's timeline grows,
    /// fades and recycles it.
    /// </summary>
    public static GameObject BloodSplash()
    {
        var root = GameObject.CreateTemplate(BloodSplashName);
        // The drops leave the body about its middle.
        var drops = GameObject.CreateTemplate("Burst", root.Transform);
        drops.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var burst = drops.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.Duration = 0.6f;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 14, 20));
        burst.StartLifetime = new FloatRange(0.35f, 0.7f);
        burst.StartSpeed = new FloatRange(1.8f, 3.6f);
        burst.StartSize = new FloatRange(0.08f, 0.18f);
        burst.StartColor = new ColorRange(Color.FromHex("#8E0E1E"), Color.FromHex("#E0263A"));
        burst.GravityModifier = 1f;
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.2f;
        burst.Material = Blood;

        var splash = GameObject.CreateTemplate("Splash", root.Transform);
        splash.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        // The quad stands in its XY plane; turned to lie on the ground.
        splash.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        splash.Transform.LocalScale = Vector3.Zero;
        var renderer = splash.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(PrimitiveShape.Quad);
        renderer.Material = new Material("blood-splash", Color.FromHex("#9E1024").WithAlpha(0.85f)) { Transparent = true };
        renderer.CastShadows = false;

        var vfx = root.AddComponent<VFX_enemyDead>();
        vfx.splash = renderer;
        vfx.blood = burst;
        return root;
    }
}
