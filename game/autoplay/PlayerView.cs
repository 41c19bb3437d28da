using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Engine.UI;

namespace Autoplay;

/// <summary>
/// What a person at the screen can see, gathered afresh each frame: where the character stands, the camera's heading,
/// the fight zones drawn on the floor, the enemies in sight with their headings, whether the fight's display is up,
/// and the map of where one can walk. Read only: building it changes nothing in the game.
/// </summary>
public sealed partial class PlayerView
{
    public readonly record struct Zone(Vector3 Center, float Radius);

    public readonly record struct SeenEnemy(Vector3 Position, Vector3 Heading);

    private readonly List<Zone> fightZones = new();
    private readonly List<SeenEnemy> enemies = new();
    private readonly List<Vector3> road = new();
    private Transform? character;
    private Slider? healthBar;
    private Weapon? weapon;
    private Transform? level;
    private Transform? enemyParent;
    private CanvasGroup? fightDisplay;

    public float Now { get; private set; }

    public bool HasCharacter { get; private set; }

    public Vector3 Position { get; private set; }

    /// <summary>The camera's heading about world up, in degrees: the stick's up points that way.</summary>
    public float CameraYaw { get; private set; }

    public IReadOnlyList<Zone> FightZones => fightZones;

    /// <summary>The way on to the next level, once it is drawn on the floor; null before.</summary>
    public Zone? NextZone { get; private set; }

    public IReadOnlyList<SeenEnemy> Enemies => enemies;

    /// <summary>The fight's display (the base's health and the round bar) is on screen.</summary>
    public bool FightShown { get; private set; }

    /// <summary>The character's health bar, full at 1; 1 when there is none to see.</summary>
    public float HealthFraction { get; private set; } = 1f;

    /// <summary>The reach of the gun in hand, as its ring on the ground shows it; 0 without a gun.</summary>
    public float GunRange { get; private set; }

    /// <summary>Points along the roads drawn on the floor, every road one after another.</summary>
    public IReadOnlyList<Vector3> Road => road;

    /// <summary>Where one can walk, or null before the level has a map.</summary>
    public NavigationGrid? Map { get; private set; }

    public void Refresh(float now)
    {
        Now = now;
        if (!character.IsAlive())
            character = GameObject.Find(GameScene.PlayerCharacterName)?.Transform;
        HasCharacter = character.IsAlive() && character!.GameObject.ActiveInHierarchy;
        Position = HasCharacter ? character!.Position : default;
        CameraYaw = Camera.Main is { } camera ? camera.Transform.EulerAngles.Y : 0f;
        Map = NavMesh.ActiveGrid;
        SeeSelf();
        FindLevel();
        SeeZones();
        SeeEnemies();
        SeeGold();
        if (!fightDisplay.IsAlive())
            fightDisplay = GameObject.Find("GameUI")?.GetComponent<GameUIController>()?.healthGroup;
        FightShown = fightDisplay.IsAlive() && fightDisplay!.GameObject.ActiveInHierarchy && fightDisplay.Alpha > 0.5f;
    }

    /// <summary>The zone nearest to the character, if any is drawn.</summary>
    public bool NearestFightZone(out Zone zone)
    {
        zone = default;
        float best = float.MaxValue;
        foreach (var z in fightZones)
        {
            float d = Vector3.DistanceSquared(Flat(z.Center), Flat(Position));
            if (d < best)
            {
                best = d;
                zone = z;
            }
        }
        return best < float.MaxValue;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The point of the roads nearest <paramref name="point"/>, and how far it is (flat); false without roads.</summary>
    public bool NearestRoadPoint(Vector3 point, out Vector3 nearest, out float distance)
    {
        nearest = default;
        distance = float.MaxValue;
        var flat = Flat(point);
        for (int i = 0; i < road.Count; i++)
        {
            float d = Vector3.Distance(Flat(road[i]), flat);
            if (d < distance)
            {
                distance = d;
                nearest = road[i];
            }
        }
        return road.Count > 0;
    }

    private void SeeSelf()
    {
        if (!HasCharacter)
            return;
        if (!healthBar.IsAlive())
            healthBar = character!.Find("HealthBar")?.GetComponent<Slider>();
        HealthFraction = healthBar.IsAlive() && healthBar!.MaxValue > 0f ? healthBar.Value / healthBar.MaxValue : 1f;
        if (!weapon.IsAlive() || !weapon!.GameObject.ActiveInHierarchy)
            weapon = character!.GetComponentInChildren<Weapon>();
        GunRange = weapon.IsAlive() ? weapon!.Range : 0f;
    }

    private void FindLevel()
    {
        if (level.IsAlive() && level!.GameObject.ActiveInHierarchy)
            return;
        level = null;
        enemyParent = null;
        ForgetSpots();
        var map = GameObject.Find("Map")?.Transform;
        if (map is null || map.ChildCount == 0)
            return;
        level = map.GetChild(0);
        enemyParent = level.Find("LevelController");
        SeeRoads();
        FindSpots(level);
    }

    // The roads do not move, so they are looked at once per level.
    private void SeeRoads()
    {
        road.Clear();
        var paths = level?.Find("Paths");
        if (paths is null)
            return;
        for (int i = 0; i < paths.ChildCount; i++)
        {
            if (!paths.GetChild(i).GameObject.TryGetComponent<Engine.Paths.BezierPath>(out var path))
                continue;
            for (int s = 0; s < path.SampleCount; s++)
                road.Add(path.GetSample(s));
        }
    }

    private void SeeZones()
    {
        fightZones.Clear();
        var next = level?.Find("NextLevelZone");
        NextZone = next is not null && next.GameObject.ActiveInHierarchy ? new Zone(next.Position, 1f) : null;
        var zones = level?.Find("FightZones");
        if (zones is null)
            return;
        for (int i = 0; i < zones.ChildCount; i++)
        {
            var zone = zones.GetChild(i);
            if (!zone.GameObject.ActiveInHierarchy)
                continue;
            // The disc drawn on the floor is the zone as the player sees it.
            var disc = zone.Find("Disc");
            float radius = disc is not null ? MathF.Abs(disc.LossyScale.X) * 0.5f : 1f;
            fightZones.Add(new Zone(zone.Position, radius));
        }
    }

    private void SeeEnemies()
    {
        enemies.Clear();
        if (enemyParent is null)
            return;
        for (int i = 0; i < enemyParent.ChildCount; i++)
        {
            var child = enemyParent.GetChild(i);
            if (child.GameObject.ActiveInHierarchy && child.GameObject.TryGetComponent<EnemyBody>(out _))
                enemies.Add(new SeenEnemy(child.Position, child.Forward));
        }
    }
}
