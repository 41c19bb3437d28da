using System.Numerics;
using Content.Look;
using Engine;
using Engine.Audio;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;

namespace Content;

/// <summary>The gold piece template and the bag on the player's back that carries the pieces.</summary>
public static class GoldContent
{
    /// <summary>Height of one coin in the carried stack.</summary>
    public const float StackSpacing = 0.08f;

    /// <summary>How far the top of a swaying stack trails behind while running.</summary>
    public const float SwayDepth = 0.6f;

    /// <summary>The app's sounds by name: a coin picked up, a piece paid into a spot, a level built.</summary>
    public const string CoinSound = "coin", PaymentSound = "payment", BuildSound = "build";

    /// <summary>Radius within which a player's capsule picks a piece up.</summary>
    public const float PickupRadius = 0.55f;

    private static readonly Material GoldFace = new("gold-face", Color.FromHex("#FFE07A")) { Emission = Color.FromHex("#4A3800") };

    // PERF: ten sides read as round at the size a coin is seen, and a full stack is two hundred of them: a third
    // of the triangles of two primitive cylinders; eight where a coin is a couple of dozen pixels across. White, so
    // the materials (the face's glow) colour them.
    private static readonly Mesh CoinMesh = Coin(10, "gold-coin").WithLowDetail(Coin(8, "gold-coin-low"), Look.FigureModel.LowDetailBelow);

    // What shows of a coin in the middle of the carried stack: its neighbours cover both its faces. A little taller
    // than the coin, reaching into both neighbours: a settled coin's tilt sets each coin a hair aside from the one
    // above, and without its face the step between them would let the ground through in specks along the edge.
    private static readonly Mesh RimMesh = Rim(10, "gold-rim").WithLowDetail(Rim(8, "gold-rim-low"), Look.FigureModel.LowDetailBelow);

    // The raised face on both sides, just proud of the coin's own.
    private static readonly Mesh FaceMesh = Face(10, "gold-face").WithLowDetail(Face(8, "gold-face-low"), Look.FigureModel.LowDetailBelow);

    private static Mesh Coin(int sides, string name) =>
        new LowPoly().Prism(new Vector3(0f, -0.04f, 0f), 0.22f, 0.22f, 0.08f, sides, Color.White).Build(name);

    private static Mesh Rim(int sides, string name) =>
        new LowPoly().Prism(new Vector3(0f, -0.05f, 0f), 0.22f, 0.22f, 0.1f, sides, Color.White, caps: false).Build(name);

    private static Mesh Face(int sides, string name) => new LowPoly()
        .Disc(new Vector3(0f, 0.047f, 0f), 0.15f, sides, Color.White)
        .Disc(new Vector3(0f, -0.037f, 0f), 0.15f, sides, Color.White, up: false)
        .Build(name);

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, bool castShadows)
    {
        var part = Shapes.Empty(parent, name, Vector3.Zero);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        return renderer;
    }

    /// <summary>A flat coin with a body, a solid box and a pickup sphere; pooled and thrown by killed enemies.</summary>
    public static GameObject GoldPiece()
    {
        var root = GameObject.CreateTemplate("GoldPiece");
        root.Layer = GameLayers.Gold;
        // Centred on its origin, so the ground test below reaches the floor however the coin has landed.
        var coin = Part(root.Transform, "Coin", CoinMesh, Palette.Gold, castShadows: true);
        var face = Part(root.Transform, "Face", FaceMesh, GoldFace, castShadows: false);
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.42f, 0.08f, 0.42f);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = PickupRadius;
        trigger.Center = new Vector3(0f, 0.15f, 0f);
        // Only the player picks a coin up: the coins and enemies piled round it are pairs for nothing.
        trigger.TriggerExcludeLayers = new LayerMask(~(1 << GameLayers.Player));
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.AngularDrag = 2f;
        var item = root.AddComponent<GoldItem>();
        item.layer = new LayerMask(1 << GameLayers.Player);
        item.GroundLayers = new LayerMask(1 << Layers.Default);
        // A coin on its edge has its centre 0.22 up: a sphere of 0.28 about the centre still meets the floor.
        item.GroundedOffset = 0f;
        item.GroundedRadius = 0.28f;
        item.inPag = true;
        item.rig = body;
        item.body = coin;
        item.face = face;
        item.rim = RimMesh;
        item.myTrigger = trigger;
        item.myCollider = new Collider[] { solid };
        // Rows and columns stay 0 in the bag's single column: x spaces nothing, z is only the sway's reach.
        item.size = new Vector3(0.45f, StackSpacing, SwayDepth);
        item.curve = SwayCurve;
        item.pickupClip = new AudioClip(CoinSound);
        return root;
    }

    /// <summary>The bag on <paramref name="character"/>'s back, with the pops of its coins; the stack grows up from it.</summary>
    public static PlayerBag AttachBag(GameObject character)
    {
        var bag = new GameObject("Bag", character.Transform);
        bag.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.55f);
        var stack = bag.AddComponent<PlayerBag>();
        bag.AddComponent<CoinFeedback>();
        return stack;
    }

    /// <summary>The level's starting gold, one pile object per layout under "GoldPiles".</summary>
    public static void AddPiles(Transform level, List<GoldPileLayout> piles)
    {
        if (piles.Count == 0)
            return;
        var group = Shapes.Empty(level, "GoldPiles", Vector3.Zero);
        for (int i = 0; i < piles.Count; i++)
        {
            var pile = Shapes.Empty(group.Transform, $"GoldPile{i}", piles[i].position).AddComponent<GoldPile>();
            pile.gold = piles[i].piece;
            pile.count = piles[i].count;
        }
    }

    // The lowest swaying coin (sampled at 1) hardly trails; the top ones (near 0) trail the most.
    private static readonly FloatCurve SwayCurve = new((0f, 1f), (0.5f, 0.55f), (1f, 0.12f));
}
