using System.Numerics;
using _Scripts.Towers;

namespace Content;

// The authored layout of one level, as content/levels/*.json writes it. Positions are world points on the floor
// (y is the height above it); the floor is centred on the origin.

[Serializable]
public sealed class LevelFile
{
    /// <summary>Shown on the console and in the interface.</summary>
    [Required] public string name = string.Empty;

    /// <summary>The LevelSetting asset with the level's rounds.</summary>
    [Required] public LevelSetting? setting;

    [Required] public FloorLayout? floor;

    /// <summary>Where the player starts.</summary>
    [Required] public Vector3 bornPlace;

    /// <summary>The enemy paths, each a list of at least two anchor points, walked from first to last.</summary>
    [Required] public List<Vector3[]> paths = new();

    [Required] public BaseLayout? @base;

    public List<BuildSpotLayout> buildSpots = new();

    /// <summary>The spot that upgrades the player's own gun; optional.</summary>
    public BuildSpotLayout? weaponSpot;

    public List<ZoneLayout> fightZones = new();

    [Required] public ZoneLayout? nextLevelZone;

    /// <summary>Where the guide arrow points: the first on entering the level, the second after the first gold.</summary>
    [Required] public List<Vector3> targets = new();

    public List<DecorationLayout> decoration = new();

    /// <summary>Gold lying on the ground at the start, so a player can pay for a first building.</summary>
    public List<GoldPileLayout> gold = new();
}

[Serializable]
public sealed class FloorLayout
{
    /// <summary>Width (x) and depth (z) of the walkable ground.</summary>
    [Required] public Vector2 size;

    /// <summary>Invisible walls around the floor keep the player on it.</summary>
    public bool airWalls = true;

    public float airWallHeight = 2f;
}

[Serializable]
public sealed class BaseLayout
{
    [Required] public Vector3 position;

    /// <summary>Width, height and depth of the base and of its trigger volume.</summary>
    public Vector3 size = new(4f, 2.5f, 3f);
}

[Serializable]
public sealed class BuildSpotLayout
{
    /// <summary>The spot's key in saved progress; unique within the level, letters, digits, '-' and '_' only.</summary>
    [Required] public string id = string.Empty;

    [Required] public TowerType tower = TowerType.Gun;

    /// <summary>The TowerSetting with the prices and per-level numbers.</summary>
    [Required] public _Scripts.Towers.TowerSetting? setting;

    /// <summary>The patch the player stands on to pay.</summary>
    [Required] public Vector3 position;

    /// <summary>Where the tower stands; beside the patch unless given.</summary>
    public Vector3? towerPosition;

    /// <summary>Facing of the tower in degrees about the vertical.</summary>
    public float towerYaw;

    /// <summary>A roller's run to either side of its place along the tower's own x, 0 to 10.</summary>
    public float trackRange = 2.4f;
}

[Serializable]
public sealed class ZoneLayout
{
    [Required] public Vector3 position;

    public float radius = 1.5f;
}

[Serializable]
public sealed class DecorationLayout
{
    /// <summary>A decoration template: tree, rock, bush, fence, crate.</summary>
    [Required] public string kind = string.Empty;

    [Required] public Vector3 position;

    public float yaw;

    public float scale = 1f;
}

[Serializable]
public sealed class GoldPileLayout
{
    /// <summary>The gold piece template.</summary>
    [Required] public Engine.GameObject? piece;

    /// <summary>The middle of the pile on the floor.</summary>
    [Required] public Vector3 position;

    public int count = 10;
}
