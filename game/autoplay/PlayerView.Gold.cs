using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Paths;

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
    private readonly List<Vector3> guardPosts = new(4);
    private PlayerBag? bag;

    /// <summary>How far before the base, along its road, a guard post stands.</summary>
    private const float GuardBeforeBase = 7f;

    /// <summary>How far beside the road a guard post stands.</summary>
    private const float GuardBeside = 5.6f;

    /// <summary>Coins lying on the ground.</summary>
    public IReadOnlyList<Vector3> Gold => gold;

    /// <summary>The open build spots, with what their label says the next level still needs.</summary>
    public IReadOnlyList<SeenSpot> Spots => spots;

    /// <summary>
    /// Beside the roads, a little before the base, out of the enemies' reach but inside a gun's: where a person waits
    /// to shoot what walks by. One per road.
    /// </summary>
    public IReadOnlyList<Vector3> GuardPosts => guardPosts;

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
        guardPosts.Clear();
        bag = null;
    }

    // The roads are drawn on the floor; how far a spot's tower stands from the nearest one is seen once per level.
    private void FindSpots(Transform level)
    {
        knownSpots.Clear();
        var roads = level.GameObject.GetComponentsInChildren<BezierPath>();
        var found = level.GameObject.GetComponentsInChildren<AreaUpgrade>(includeInactive: true);
        foreach (var spot in found)
        {
            var at = spot.tower.IsAlive() ? spot.tower!.Position : spot.Transform.Position;
            float road = float.MaxValue;
            foreach (var path in roads)
            {
                for (int i = 0; i < path.SampleCount; i++)
                    road = MathF.Min(road, Vector3.Distance(Flat(path.GetSample(i)), Flat(at)));
            }
            knownSpots.Add((spot, spot.Transform.Name == "WeaponSpot", road));
        }
        guardPosts.Clear();
        foreach (var path in roads)
        {
            if (path.Length > GuardBeforeBase * 1.5f)
                AddGuardPost(path);
        }
    }

    private void AddGuardPost(BezierPath road)
    {
        float at = road.Length - GuardBeforeBase;
        var point = Flat(road.GetPointAtDistance(at, EndOfPathMode.Stop));
        var along = Flat(road.GetDirectionAtDistance(at, EndOfPathMode.Stop));
        if (along.LengthSquared() < 1e-6f)
            return;
        var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X));
        foreach (float sign in stackalloc[] { 1f, -1f })
        {
            var post = point + side * (GuardBeside * sign);
            if (NavigationMap is null || NavigationMap.IsWalkable(post))
            {
                guardPosts.Add(post);
                return;
            }
        }
    }

    private static Engine.Navigation.NavigationGrid? NavigationMap => Engine.Navigation.NavMesh.ActiveGrid;
}
