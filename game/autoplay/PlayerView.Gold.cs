using System.Globalization;
using System.Numerics;
using Engine;

namespace Autoplay;

// The gold a person sees: the coins lying on the ground, the stack on the character's back, and the build spots
// with the number on their label.
public sealed partial class PlayerView
{
    /// <summary>A build spot as its patch, label and preview show it: where, what the next level needs, and what it builds.</summary>
    public readonly record struct SeenSpot(Vector3 Center, int Needs, bool Weapon, float RoadDistance, _Scripts.Towers.TowerType Kind);

    /// <summary>Coins this close to the floor are lying, not flying.</summary>
    private const float LyingHeight = 0.35f;

    private readonly List<Vector3> gold = new(256);
    private readonly List<SeenSpot> spots = new(16);
    private readonly List<(AreaUpgrade Spot, bool Weapon, float Road)> knownSpots = new(16);
    private readonly List<GoldItem> pieces = new(512);
    private PlayerBag? bag;

    /// <summary>Coins lying on the ground.</summary>
    public IReadOnlyList<Vector3> Gold => gold;

    /// <summary>The open build spots, with what their label says the next level still needs.</summary>
    public IReadOnlyList<SeenSpot> Spots => spots;

    /// <summary>Coins in the stack on the character's back.</summary>
    public int Carried { get; private set; }

    public bool BagFull => Carried >= PlayerBag.Capacity;

    private void SeeGold()
    {
        gold.Clear();
        spots.Clear();
        if (!bag.IsAlive() && HasCharacter)
            bag = character!.GetComponentInChildren<PlayerBag>();
        Carried = bag.IsAlive() ? bag!.MyStuff.Count : 0;
        pieces.Clear();
        EngineObject.FindObjectsOfType(pieces);
        foreach (var piece in pieces)
        {
            // A coin in someone's stack or on its way somewhere is not lying about.
            if (piece.owner is null && piece.Transform.Position.Y < LyingHeight)
                gold.Add(piece.Transform.Position);
        }
        foreach (var (spot, weapon, road) in knownSpots)
        {
            if (!spot.IsAlive() || !spot.GameObject.ActiveInHierarchy || spot.Pause)
                continue;
            int needs = spot.text.IsAlive() && int.TryParse(spot.text!.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? shown : spot.Remaining;
            spots.Add(new SeenSpot(spot.Transform.Position, needs, weapon, road, spot.setting?.type ?? _Scripts.Towers.TowerType.Gun));
        }
    }

    private void ForgetSpots()
    {
        knownSpots.Clear();
        bag = null;
    }

    // How far a spot's tower stands from the roads is seen once per level, after the roads.
    private void FindSpots(Transform level)
    {
        knownSpots.Clear();
        foreach (var spot in level.GameObject.GetComponentsInChildren<AreaUpgrade>(includeInactive: true))
        {
            var at = spot.tower.IsAlive() ? spot.tower!.Position : spot.Transform.Position;
            NearestRoadPoint(at, out _, out float road);
            knownSpots.Add((spot, spot.Transform.Name == "WeaponSpot", road));
        }
    }
}
