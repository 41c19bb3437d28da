using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// The player's weapons and their bullets. A weapon sits on the player's weapon mount: a range volume, one barrel per
/// lock slot with a grip that kicks back and a muzzle that flashes, and the range ring on the ground.
/// </summary>
public static class WeaponLooks
{
    /// <summary>Weapon templates by weapon level; each takes the settings asset of its own name.</summary>
    public static readonly string[] Levels = { "PlayerPistol", "PlayerRifle" };

    /// <summary>The shot sound's name; the app's sound list gives it its samples.</summary>
    public const string ShotSound = "shot";

    private static readonly Material Metal = new("gun-metal", Color.FromHex("#3B4252"));
    private static readonly Material Trim = new("gun-trim", Color.FromHex("#FFC83D"));
    private static readonly Material RifleTrim = new("rifle-trim", Color.FromHex("#E0503A"));
    private static readonly Material Flash = new("muzzle-flash", Color.FromHex("#FFE08A")) { Unlit = true, Transparent = true };
    private static readonly Material Smoke = new("muzzle-smoke", Color.FromHex("#D8D8D8AA")) { Transparent = true };
    private static readonly Material Ring = new("range-ring", Color.FromHex("#FFFFFF")) { Unlit = true, Transparent = true };
    private static readonly Material Shell = new("bullet", Color.FromHex("#FFF1A8")) { Unlit = true, Emission = Color.FromHex("#FFC83D") };
    private static readonly Material Bolt = new("bolt", Color.FromHex("#FF9A7A")) { Unlit = true, Emission = Color.FromHex("#FF5030") };
    private static Mesh? ringMesh;

    /// <summary>One barrel, one slot, a short reach.</summary>
    public static GameObject Pistol() => Weapon("PlayerPistol", range: 6.5f, Trim, new[] { new Vector3(0.38f, 0.95f, 0.3f) });

    /// <summary>Two barrels that lock two targets, a longer reach.</summary>
    public static GameObject Rifle() =>
        Weapon("PlayerRifle", range: 8f, RifleTrim, new[] { new Vector3(0.4f, 0.95f, 0.3f), new Vector3(-0.4f, 0.95f, 0.3f) });

    /// <summary>
    /// A glowing pellet with a short trail that stops at the first enemy on its way. It tests the stretch it covered
    /// each frame with a ray, so a fast shot on a long frame cannot jump over a goblin.
    /// </summary>
    public static GameObject PistolBullet()
    {
        var root = GameObject.CreateTemplate("PistolBullet");
        root.Layer = GameLayers.Bullet;
        Shapes.Part(root.Transform, "Pellet", PrimitiveShape.Sphere, Shell, Vector3.Zero, new Vector3(0.4f), castShadows: false);
        var bullet = root.AddComponent<BulletRaycastBetween>();
        bullet.trail = Trail(root, new Color(1f, 0.95f, 0.5f, 1f), 0.3f, 0.3f);
        return root;
    }

    /// <summary>A pellet that hits the first enemy it touches, as a trigger volume.</summary>
    public static GameObject TouchBullet()
    {
        var root = GameObject.CreateTemplate("TouchBullet");
        root.Layer = GameLayers.Bullet;
        Shapes.Part(root.Transform, "Pellet", PrimitiveShape.Sphere, Shell, Vector3.Zero, new Vector3(0.3f), castShadows: false);
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.15f;
        var bullet = root.AddComponent<BulletNormal>();
        bullet.trail = Trail(root, new Color(1f, 0.85f, 0.35f, 0.9f), 0.25f, 0.2f);
        return root;
    }

    /// <summary>A fast bolt with a long trail that pierces what it meets.</summary>
    public static GameObject RifleBullet()
    {
        var root = GameObject.CreateTemplate("RifleBullet");
        root.Layer = GameLayers.Bullet;
        Shapes.Part(root.Transform, "Bolt", PrimitiveShape.Capsule, Bolt, Vector3.Zero, new Vector3(0.12f, 0.2f, 0.12f), castShadows: false)
            .Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        var bullet = root.AddComponent<BulletRaycastBetween>();
        bullet.piercing = true;
        bullet.trail = Trail(root, new Color(1f, 0.45f, 0.3f, 0.95f), 0.2f, 0.14f);
        return root;
    }

    private static GameObject Weapon(string name, float range, Material trim, Vector3[] barrels)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = GameLayers.Bullet;
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = range;
        volume.Center = new Vector3(0f, 0.7f, 0f);
        var gun = root.AddComponent<PlayerSingleGun>();
        gun.myTrigger = volume;
        gun.audioClips = new[] { new AudioClip(ShotSound) };
        gun.AudioVolume = 0.45f;
        gun.guns = new GunBody[barrels.Length];
        for (int i = 0; i < barrels.Length; i++)
            gun.guns[i] = Barrel(root.Transform, i, barrels[i], trim);
        var ring = Shapes.Part(root.Transform, "RangeRing", PrimitiveShape.Box, Ring, Vector3.Zero, Vector3.One, castShadows: false);
        var renderer = ring.GetComponent<MeshRenderer>()!;
        renderer.Mesh = ringMesh ??= RingMesh();
        var shown = root.AddComponent<WeaponRangeRing>();
        shown.gun = gun;
        shown.ring = renderer;
        return root;
    }

    private static GunBody Barrel(Transform weapon, int index, Vector3 position, Material trim)
    {
        var gun = Shapes.Empty(weapon, $"Gun{index}", position);
        var grip = Shapes.Empty(gun.Transform, "Grip", Vector3.Zero);
        Shapes.Part(grip.Transform, "Body", PrimitiveShape.Box, Metal, new Vector3(0f, 0f, 0.1f), new Vector3(0.14f, 0.16f, 0.42f));
        Shapes.Part(grip.Transform, "Handle", PrimitiveShape.Box, Metal, new Vector3(0f, -0.12f, -0.04f), new Vector3(0.1f, 0.18f, 0.1f));
        Shapes.Part(grip.Transform, "Sight", PrimitiveShape.Box, trim, new Vector3(0f, 0.1f, 0.12f), new Vector3(0.06f, 0.05f, 0.3f));
        var muzzle = Shapes.Empty(grip.Transform, "Muzzle", new Vector3(0f, 0f, 0.34f));
        var effect = muzzle.AddComponent<VFX_playerFire>();
        effect.fireParticleSystem = Burst(muzzle.Transform, "Fire", Flash, count: 8, speed: 2.5f, size: 0.42f, life: 0.12f);
        effect.smokeParticleSystem = Burst(muzzle.Transform, "Smoke", Smoke, count: 3, speed: 0.6f, size: 0.22f, life: 0.35f);
        return new GunBody { gun = gun.Transform, muzzle = muzzle.Transform, grip = grip.Transform };
    }

    private static ParticleSystem Burst(Transform parent, string name, Material material, int count, float speed, float size, float life)
    {
        var system = Shapes.Empty(parent, name, Vector3.Zero).AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.StartLifetime = new FloatRange(life * 0.7f, life);
        system.StartSpeed = new FloatRange(speed * 0.5f, speed);
        system.StartSize = new FloatRange(size * 0.6f, size);
        system.ConeAngle = 20f;
        system.Shape = ParticleShape.Cone;
        system.Material = material;
        return system;
    }

    private static TrailRenderer Trail(GameObject root, Color colour, float time, float width)
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = colour;
        trail.EndColor = colour.WithAlpha(0f);
        trail.Material = new Material("trail", colour) { Unlit = true, Transparent = true };
        return trail;
    }

    // A thin band at radius 1 on the ground, scaled to the weapon's range.
    private static Mesh RingMesh()
    {
        const int segments = 64;
        var points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            points[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
        return RoadMesh.Build("range-ring", points, width: 0.04f, lift: 0f);
    }
}
