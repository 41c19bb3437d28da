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

    /// <summary>Colours, light and landscape; a meadow when left out.</summary>
    public ThemeLayout theme = new();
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

/// <summary>How a level looks: its colours, its light and the landscape it is set in. Left out, a level is a meadow.</summary>
[Serializable]
public sealed class ThemeLayout
{
    /// <summary>Colours as "#RRGGBB": the walkable ground, the patches mottling it, the road, the floor's sides.</summary>
    public string ground = "#7CC44E";
    public string groundPatch = "#69B240";
    public string road = "#D9B77A";
    public string edge = "#5E8F38";

    /// <summary>Small bright dots scattered over the ground (flowers, pebbles); "" for none.</summary>
    public string speckle = "#F5F0B0";

    /// <summary>The sky behind the level, the sun's colour and the shade's fill.</summary>
    public string sky = "#8CCBF2";
    public string sun = "#FFF2D9";
    public string ambient = "#56617A";

    /// <summary>The sun's strength.</summary>
    public float sunIntensity = 0.85f;

    /// <summary>A river across the level, bridged where a road crosses it; optional.</summary>
    public RiverLayout? river;

    /// <summary>Cliffs walling the level in, opening onto a narrow pass where the enemies come from; optional.</summary>
    public CanyonLayout? canyon;
}

[Serializable]
public sealed class RiverLayout
{
    /// <summary>Where the river's middle crosses the level's long axis (z), and how far it swings to each side.</summary>
    [Required] public float z;

    public float bend = 4f;

    public float width = 4.5f;

    public string water = "#3FA3D9";

    public string bank = "#C9B98A";
}

[Serializable]
public sealed class CanyonLayout
{
    /// <summary>Height of the cliffs; the pass is the gap left open in the far wall, this wide.</summary>
    public float height = 6f;

    public float passWidth = 10f;

    public string rock = "#B0643E";

    public string rockDark = "#7E4029";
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
