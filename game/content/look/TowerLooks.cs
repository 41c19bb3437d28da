/*
 * Builds the tower templates for four kinds (gun, knife, roller, hammer) out of primitive parts,
 * plus a see-through preview of each. Callers come in through Levels or Previews; both end in the
 * same per-kind builder, whose ghost flag picks the look and stops the work before colliders,
 * obstacles and behaviours are added. Results are kept in static fields and built again once a
 * cached object is no longer alive. Building a real gun also fetches the shared shell template
 * through Shell. Solid, Obstacle and Burst add the footprint, navigation and spark pieces that
 * several kinds have in common.
 */
using System.Numerics;
using _Scripts.Towers;
using _Scripts.Towers.TowerLaunchers;
using Engine;
using Engine.Effects;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// The towers' level templates, three per kind, and their see-through previews. Each level is bigger than the one
/// before, has more barrels, blades or spikes, and wears the band of its level: bronze, silver, gold.
/// </summary>
public static class TowerLooks
{
    /// <summary>
    /// GunRange and Bands are indexed by level - 1, so both need at least this many entries;
    /// raising the count without extending them throws while a template is being built.
    /// </summary>
    public const int LevelCount = 3;

    /// <summary>Reach of a gun tower's range volume by level.</summary>
    public static readonly float[] GunRange = { 5.5f, 6.5f, 7.5f };

    /// <summary>Speed of a gun tower's shells.</summary>
    public const float ShellSpeed = 28f;

    // A tower's volumes act only on enemies; the coins, spots and the player around it are work for nothing.
    private static readonly LayerMask AllButEnemies = new(~(1 << GameLayers.Enemy));

    /// <summary>
    /// Indexed by level - 1: a level 2 tower wears entry 1, silver. The previews are built at level
    /// 1, but Look replaces their band material.
    /// </summary>
    private static readonly Material[] Bands =
    {
        new("band-bronze", Color.FromHex("#C07A3A")),
        new("band-silver", Color.FromHex("#DDE3EA")) { Emission = Color.FromHex("#202428") },
        new("band-gold", Color.FromHex("#FFC83D")) { Emission = Color.FromHex("#3A2A00") },
    };

    private static readonly Material GunColour = new("tower-gun", Color.FromHex("#5B8DEF"));
    private static readonly Material KnifeColour = new("tower-knife", Color.FromHex("#D9534F"));
    private static readonly Material RollerColour = new("tower-roller", Color.FromHex("#8E6BBF"));
    private static readonly Material HammerColour = new("tower-hammer", Color.FromHex("#E8903A"));
    private static readonly Material Steel = new("tower-steel", Color.FromHex("#C9D1DA"));
    private static readonly Material Dark = new("tower-dark", Color.FromHex("#3B4252"));
    private static readonly Material ShellLook = new("tower-shell", Color.FromHex("#BFE3FF")) { Unlit = true, Emission = Color.FromHex("#4FA8FF") };
    private static readonly Material Spark = new("tower-spark", Color.FromHex("#FFE6A0")) { Unlit = true, Transparent = true };
    /// <summary>
    /// Look puts this one material on the preview parts in place of their own, so a change to it
    /// shows on the previews of all four kinds at once.
    /// </summary>
    private static readonly Material Ghost = new("tower-ghost", Color.FromHex("#FFFFFF").WithAlpha(0.35f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// These caches start null and are filled on first request. A non-null value is not enough to
    /// reuse them, because the objects inside can die while the static field still holds them.
    /// </summary>
    private static TowerLevel[]? gunLevels;
    private static TowerLevel[]? knifeLevels;
    private static TowerLevel[]? rollerLevels;
    private static TowerLevel[]? hammerLevels;
    private static Projectile? shell;
    private static List<GameObject>? previews;

    /// <summary>The level templates of <paramref name="kind"/>, level 1 first; built once and shared.</summary>
    // A host that shuts down takes its templates with it; the next one builds them again.
    public static TowerLevel[] Levels(TowerType kind) => kind switch
    {
        TowerType.Gun => Alive(ref gunLevels, l => Gun(l, ghost: false)),
        TowerType.Knife => Alive(ref knifeLevels, l => Knife(l, ghost: false)),
        TowerType.Crush => Alive(ref rollerLevels, l => Roller(l, ghost: false)),
        TowerType.Hammer => Alive(ref hammerLevels, l => Hammer(l, ghost: false)),
        _ => Array.Empty<TowerLevel>(),
    };

    /// <summary>The previews by the preview's own order: gun, roller, knife, hammer.</summary>
    public static List<GameObject> Previews()
    {
        // One dead preview is enough to rebuild the whole list. The cached list itself is handed
        // out, not a copy, so a caller that edits it changes what the next caller gets.
        if (previews is not null && previews.TrueForAll(p => p.IsAlive()))
            return previews;
        return previews = new List<GameObject>
        {
            Gun(1, ghost: true).GameObject,
            Roller(1, ghost: true).GameObject,
            Knife(1, ghost: true).GameObject,
            Hammer(1, ghost: true).GameObject,
        };
    }

    /// <summary>
    /// The cache comes in by ref so that a rebuild is written straight back to the caller's static
    /// field; passed by value, the new array would be lost and the levels built again on every
    /// call.
    /// </summary>
    private static TowerLevel[] Alive(ref TowerLevel[]? cached, Func<int, TowerLevel> build)
    {
        if (cached is not null && Array.TrueForAll(cached, l => l.IsAlive()))
            return cached;
        return cached = Make(build);
    }

    /// <summary>The shell every gun tower fires; its damage is set by the level that fires it.</summary>
    public static Projectile Shell()
    {
        // Gun calls this once per level, so the three levels share one projectile template while
        // it lives. Values set on it here apply to them all.
        if (shell.IsAlive())
            return shell;
        var root = GameObject.CreateTemplate("TowerShell");
        root.Layer = GameLayers.Bullet;
        Shapes.Part(root.Transform, "Ball", PrimitiveShape.Sphere, ShellLook, Vector3.Zero, new Vector3(0.26f), castShadows: false);
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(0.55f, 0.8f, 1f, 0.9f);
        trail.EndColor = new Color(0.55f, 0.8f, 1f, 0f);
        trail.Material = new Material("tower-trail", trail.StartColor) { Unlit = true, Transparent = true };
        shell = root.AddComponent<Projectile>();
        // A mask with only the enemy layer's bit set, the exact inverse of AllButEnemies: this one
        // lists what to hit, that one lists what to leave out.
        shell.collisionMask = new LayerMask(1 << GameLayers.Enemy);
        shell.speed = ShellSpeed;
        return shell;
    }

    /// <summary>
    /// Builders count levels from 1 and the array from 0, so levels[0] holds level 1 and levels[2]
    /// holds level 3.
    /// </summary>
    private static TowerLevel[] Make(Func<int, TowerLevel> build)
    {
        var levels = new TowerLevel[LevelCount];
        for (int i = 0; i < LevelCount; i++)
            levels[i] = build(i + 1);
        return levels;
    }

    private static Material Look(Material material, bool ghost) => ghost ? Ghost : material;

    // A stone drum with a turret of one, two or three barrels that the tracker turns.
    private static TowerLevel Gun(int level, bool ghost)
    {
        // Gives 1.0, 1.15 and 1.3 for levels 1 to 3. Most of the gun's measures are multiplied by
        // it, but barrel thickness and spacing stay fixed.
        float size = 0.85f + 0.15f * level;
        var root = GameObject.CreateTemplate(ghost ? "GunPreview" : $"GunLevel{level}");
        var t = root.Transform;
        Shapes.Part(t, "Base", PrimitiveShape.Cylinder, Look(Palette.Stone, ghost), new Vector3(0f, 0.55f * size, 0f), new Vector3(1.3f * size, 0.55f * size, 1.3f * size));
        Shapes.Part(t, "Band", PrimitiveShape.Cylinder, Look(Bands[level - 1], ghost), new Vector3(0f, 1.1f * size, 0f), new Vector3(1.36f * size, 0.08f, 1.36f * size));
        var turret = Shapes.Empty(t, "Turret", new Vector3(0f, 1.35f * size, 0f));
        Shapes.Part(turret.Transform, "Head", PrimitiveShape.Sphere, Look(GunColour, ghost), Vector3.Zero, new Vector3(0.95f * size, 0.7f * size, 0.95f * size));
        // Shells leave from the turret's axis, which the tracker points at the target's feet; the barrels' own
        // muzzles only flash.
        var points = new Transform[level + 1];
        // Slot 0 is the aim point on the turret's axis and slots 1 to level are the barrel
        // muzzles, so a level 3 gun has four points. Code that reads this array depends on that
        // order.
        points[0] = Shapes.Empty(turret.Transform, "Aim", new Vector3(0f, 0f, 0.95f * size)).Transform;
        for (int i = 0; i < level; i++)
        {
            // Centres the row of barrels on the turret: x is 0 at level 1, -0.13 and 0.13 at level
            // 2, and -0.26, 0 and 0.26 at level 3.
            float x = (i - (level - 1) * 0.5f) * 0.26f;
            Shapes.Part(turret.Transform, $"Barrel{i}", PrimitiveShape.Cylinder, Look(Dark, ghost), new Vector3(x, 0.05f, 0.55f * size), new Vector3(0.14f, 0.35f * size, 0.14f))
                .Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
            points[i + 1] = Shapes.Empty(turret.Transform, $"Muzzle{i}", new Vector3(x, 0.05f, 0.95f * size)).Transform;
        }
        // Added before the ghost check because Previews reaches the preview's object through this
        // component.
        var tower = root.AddComponent<TowerLevel>();
        if (ghost)
            return tower;

        root.Layer = GameLayers.Tower;
        var range = root.AddComponent<SphereCollider>();
        range.IsTrigger = true;
        range.TriggerExcludeLayers = AllButEnemies;
        range.Radius = GunRange[level - 1];
        range.Center = new Vector3(0f, 0.7f, 0f);
        var tracker = root.AddComponent<Targetter>();
        tracker.turret = turret.Transform;
        tracker.attachedCollider = range;
        tracker.turretXRotationRange = new Vector2(-10f, 45f);
        var affector = root.AddComponent<AttackAffector>();
        affector.projectile = Shell();
        affector.projectilePoints = points;
        affector.towerTargetter = tracker;
        var launcher = root.AddComponent<HitscanLauncher>();
        launcher.p_parent = turret.Transform;
        // The same constant as the shell's own speed, so the launcher and the projectile agree;
        // change ShellSpeed rather than either use of it.
        launcher.muzzleVelocity = ShellSpeed;
        // The flash hangs on points[1], the first barrel's muzzle, which exists at every level;
        // points[0] is the aim point and has no barrel.
        launcher.fireParticleSystem = Burst(points[1], "Flash", 7, 2f, 0.45f, 0.12f);
        tower.attackAffector = affector;
        Solid(root, new Vector3(1.3f * size, 1.6f * size, 1.3f * size));
        return tower;
    }

    // A post whose blade holder spins: two, three, then four blades, each longer than the last level's.
    private static TowerLevel Knife(int level, bool ghost)
    {
        // Blade length: 2.05, 2.4 and 2.75 for levels 1 to 3. With its centre at half of that plus
        // 0.2, a level 1 blade runs from 0.2 to 2.25 out from the axis.
        float reach = 1.7f + 0.35f * level;
        var root = GameObject.CreateTemplate(ghost ? "KnifePreview" : $"KnifeLevel{level}");
        var t = root.Transform;
        Shapes.Part(t, "Post", PrimitiveShape.Cylinder, Look(KnifeColour, ghost), new Vector3(0f, 0.45f, 0f), new Vector3(0.5f + 0.06f * level, 0.45f, 0.5f + 0.06f * level));
        Shapes.Part(t, "Band", PrimitiveShape.Cylinder, Look(Bands[level - 1], ghost), new Vector3(0f, 0.9f, 0f), new Vector3(0.62f + 0.06f * level, 0.06f, 0.62f + 0.06f * level));
        Shapes.Part(t, "Cap", PrimitiveShape.Cone, Look(Steel, ghost), new Vector3(0f, 0.95f, 0f), new Vector3(0.45f, 0.35f, 0.45f));
        int blades = level + 1;
        for (int i = 0; i < blades; i++)
        {
            // Each blade is a child of the spinning level root, so its driver on the tower is its grandparent.
            var turn = MathUtil.Euler(0f, 360f * i / blades, 0f);
            // The same turn rotates both the offset and the blade itself, so the blade's long Z
            // side keeps pointing away from the post. At level 2 the three blades stand at 0, 120
            // and 240 degrees.
            var edge = Shapes.Part(t, $"Blade{i}", PrimitiveShape.Box, Look(Steel, ghost),
                Vector3.Transform(new Vector3(0f, 0.65f, reach * 0.5f + 0.2f), turn), new Vector3(0.12f, 0.1f, reach));
            edge.Transform.LocalRotation = turn;
            if (ghost)
                continue;
            // Position and size are in the blade's scaled space: Z from 0.4 to 0.5 is the outer
            // tenth of the blade, whatever its reach.
            Shapes.Part(edge.Transform, "Tip", PrimitiveShape.Box, Bands[level - 1], new Vector3(0f, 0f, 0.45f), new Vector3(1.6f, 1.4f, 0.1f));
            edge.Layer = GameLayers.Tower;
            var cut = edge.AddComponent<BoxCollider>();
            cut.IsTrigger = true;
            cut.TriggerExcludeLayers = AllButEnemies;
            // Also in the blade's scaled space. Against a blade scale of 0.12 by 0.1 by reach,
            // this comes to about 0.3 wide, 0.9 tall and the full reach long, much taller than the
            // visible blade.
            cut.Size = new Vector3(2.5f, 9f, 1f);
            edge.AddComponent<_Scripts.Towers.Knife>();
            Burst(edge.Transform, KnifeTargeter.EffectName, 4, 2.5f, 0.16f, 0.18f);
        }
        var tower = root.AddComponent<TowerLevel>();
        if (ghost)
            return tower;
        // The root itself is the moving part here, whereas the roller and hammer hand over a
        // child. The obstacle below is a circle, whose footprint is the same at any angle of the
        // spin.
        tower.movingPart = t;
        Obstacle(root, 0.35f);
        return tower;
    }

    // A spiked drum spinning as it runs along its track (the tower draws the track's rail).
    private static TowerLevel Roller(int level, bool ghost)
    {
        float size = 0.75f + 0.15f * level;
        var root = GameObject.CreateTemplate(ghost ? "RollerPreview" : $"RollerLevel{level}");
        var t = root.Transform;
        // Drum, spikes and trigger hang under this child, so they move as one when it is driven as
        // the moving part and the level's root can stay put.
        var roller = Shapes.Empty(t, "Roller", Vector3.Zero);
        var r = roller.Transform;
        Shapes.Part(r, "Drum", PrimitiveShape.Cylinder, Look(RollerColour, ghost), new Vector3(0f, 0.5f * size, 0f), new Vector3(size, 0.5f * size, size));
        Shapes.Part(r, "Band", PrimitiveShape.Cylinder, Look(Bands[level - 1], ghost), new Vector3(0f, 0.75f * size, 0f), new Vector3(size * 1.04f, 0.07f, size * 1.04f));
        int spikes = 4 + 2 * level;
        for (int i = 0; i < spikes; i++)
        {
            float a = MathF.Tau * i / spikes;
            var spike = Shapes.Part(r, $"Spike{i}", PrimitiveShape.Cone, Look(Steel, ghost),
                new Vector3(MathF.Sin(a) * size * 0.48f, 0.4f * size, MathF.Cos(a) * size * 0.48f), new Vector3(0.18f, 0.35f, 0.18f));
            // The angle is in radians for Sin and Cos but Euler takes degrees, hence the
            // conversion. The 90 degree pitch lays the cone on its side and the yaw turns it to
            // its place on the rim; at level 1 the six spikes are 60 degrees apart.
            spike.Transform.LocalRotation = MathUtil.Euler(90f, a * 180f / MathF.PI, 0f);
        }
        var tower = root.AddComponent<TowerLevel>();
        if (ghost)
            return tower;
        roller.Layer = GameLayers.Tower;
        var crush = roller.AddComponent<BoxCollider>();
        crush.IsTrigger = true;
        crush.TriggerExcludeLayers = AllButEnemies;
        crush.Size = new Vector3(size * 1.2f, 1.2f, size * 1.2f);
        // Half of the box's fixed 1.2 height, so the volume starts at ground level at every level;
        // only its width and depth grow with size.
        crush.Center = new Vector3(0f, 0.6f, 0f);
        var piece = roller.AddComponent<global::Roller>();
        piece.collider = crush;
        tower.movingPart = r;
        return tower;
    }

    // A post with an arm that swings a hammer head down across the road; bigger heads at higher levels.
    private static TowerLevel Hammer(int level, bool ghost)
    {
        float head = 0.8f + 0.2f * level;
        var root = GameObject.CreateTemplate(ghost ? "HammerPreview" : $"HammerLevel{level}");
        var t = root.Transform;
        Shapes.Part(t, "Post", PrimitiveShape.Box, Look(Palette.Wood, ghost), new Vector3(0f, 1.1f, 0f), new Vector3(0.45f, 2.2f, 0.45f));
        Shapes.Part(t, "Band", PrimitiveShape.Box, Look(Bands[level - 1], ghost), new Vector3(0f, 1.6f, 0f), new Vector3(0.5f, 0.12f, 0.5f));
        // The pivot of the swing, at the top of the 2.2 high post. Handle and head are placed
        // along its Z axis, so turning this one object swings them together.
        var arm = Shapes.Empty(t, "Arm", new Vector3(0f, 2.2f, 0f));
        float length = 2.1f + 0.15f * level;
        Shapes.Part(arm.Transform, "Handle", PrimitiveShape.Box, Look(Palette.Wood, ghost), new Vector3(0f, 0f, length * 0.5f), new Vector3(0.16f, 0.16f, length));
        var headPart = Shapes.Part(arm.Transform, "Head", PrimitiveShape.Box, Look(HammerColour, ghost), new Vector3(0f, 0f, length), new Vector3(head, head * 0.8f, head));
        Shapes.Part(headPart.Transform, "Face", PrimitiveShape.Box, Look(Bands[level - 1], ghost), new Vector3(0f, -0.45f, 0f), new Vector3(1.05f, 0.12f, 1.05f));
        // The real hammer rests tipped by 20 degrees, while the preview keeps its arm level.
        if (!ghost)
            arm.Transform.LocalRotation = MathUtil.Euler(-20f, 0f, 0f);
        var tower = root.AddComponent<TowerLevel>();
        if (ghost)
            return tower;
        // A sibling of the head rather than its child, so the head's scale does not multiply the
        // box: at level 1 the box is 1.3 by 1.6 by 1.3 around a head 1 wide and 0.8 tall.
        var strike = Shapes.Empty(arm.Transform, "Strike", new Vector3(0f, 0f, length));
        strike.Layer = GameLayers.Tower;
        var box = strike.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.TriggerExcludeLayers = AllButEnemies;
        box.Size = new Vector3(head * 1.3f, head * 1.6f, head * 1.3f);
        strike.AddComponent<_Scripts.Towers.Hammer>();
        Burst(strike.Transform, HammerTarggter.EffectName, 8, 3f, 0.25f, 0.25f);
        tower.movingPart = arm.Transform;
        // Must come before Solid, which then finds this circle and leaves its shape alone. The
        // other way round, Solid would add a rectangular obstacle and this call a second one.
        Obstacle(root, 0.4f);
        Solid(root, new Vector3(0.5f, 2.2f, 0.5f));
        return tower;
    }

    // Solid to the player; enemies walk round the carved footprint instead.
    private static void Solid(GameObject root, Vector3 size)
    {
        // The solid box gets a child of its own, apart from the root, which on a gun already
        // carries the trigger sphere for its range.
        var body = Shapes.Empty(root.Transform, "Body", Vector3.Zero);
        var box = body.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var obstacle = root.GetComponent<NavigationObstacle>() ?? root.AddComponent<NavigationObstacle>();
        // The obstacle is flat, so the box's X and Z become its two sides and the height is
        // dropped. A gun has no obstacle before this call and gets a square one, 1.3 wide at level
        // 1.
        if (!obstacle.IsCircle)
            obstacle.Size = new Vector2(size.X, size.Z);
    }

    private static void Obstacle(GameObject root, float radius)
    {
        // Adds a component without looking for an existing one, so call it once per root.
        var obstacle = root.AddComponent<NavigationObstacle>();
        obstacle.IsCircle = true;
        obstacle.Radius = radius;
    }

    /// <summary>
    /// Makes a one-shot spray that stays idle until something plays it. With a zero rate, all
    /// particles come from the single burst at time 0. The size, speed and life arguments are upper
    /// limits: a life of 0.12 gives particles lasting 0.072 to 0.12.
    /// </summary>
    private static ParticleSystem Burst(Transform parent, string name, int count, float speed, float size, float life)
    {
        var system = Shapes.Empty(parent, name, Vector3.Zero).AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.StartLifetime = new FloatRange(life * 0.6f, life);
        system.StartSpeed = new FloatRange(speed * 0.5f, speed);
        system.StartSize = new FloatRange(size * 0.6f, size);
        system.ConeAngle = 35f;
        system.Shape = ParticleShape.Cone;
        system.Material = Spark;
        return system;
    }
}
